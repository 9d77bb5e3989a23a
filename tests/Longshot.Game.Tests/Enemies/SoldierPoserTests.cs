/*
 * Sets animator parameters on a posed soldier, runs frames and measures where the joints, hands
 * and muzzle end up. Pose translates a situation's name into parameters and Measure a quantity's
 * name into a reading, so theories can be written as plain rows of text and bounds. Changes blend
 * over time, so a test first lets the pose settle and then measures, or samples frame by frame to
 * catch a peak or a jump. Frames last 1/60 s, and forward is −Z.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>How the animator's parameters and states bend a soldier figure.</summary>
public sealed class SoldierPoserTests
{
    /// <summary>Sets the parameters of a named situation, as the soldier logic would.</summary>
    private static void Pose(PosedSoldier s, string situation)
    {
        // Sets just the parameters the situation needs and leaves the others as they are. Posing a
        // soldier a second time therefore keeps leftovers from the first unless the caller resets
        // them.
        var a = s.Animator;
        switch (situation)
        {
            case "idle": a.SetFloat(SoldierAnimator.InputMagnitude, 0f); break;
            case "standing": a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f); break;
            // Standing variants share the magnitude 0.5 and differ by StandingPose: 0.1 kneels,
            // 0.5 shoulders the weapon and 0.8 stands at ease.
            case "at ease": a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f); a.SetFloat(SoldierAnimator.StandingPose, 0.8f); break;
            case "walk": a.SetFloat(SoldierAnimator.InputMagnitude, 1f); a.SetFloat(SoldierAnimator.Vertical, 0.2f); break;
            case "run": a.SetFloat(SoldierAnimator.InputMagnitude, 1f); a.SetFloat(SoldierAnimator.Vertical, 0.8f); break;
            case "kneel": a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f); a.SetFloat(SoldierAnimator.StandingPose, 0.1f); break;
            case "crouch": a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f); a.SetBool(SoldierAnimator.IsCrouch, true); break;
            case "aim":
            case "aim up 20":
            case "aim down 15":
            case "aim right 30":
                a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f);
                a.SetBool(SoldierAnimator.IsShoot, true);
                // The plain aim falls through to 0 on both axes, so these cases also clear any
                // angles set before.
                a.SetFloat(SoldierAnimator.VerAimAngle, situation switch { "aim up 20" => 20f, "aim down 15" => -15f, _ => 0f });
                a.SetFloat(SoldierAnimator.HorAimAngle, situation == "aim right 30" ? 30f : 0f);
                break;
            // Builds on the kneel parameters, so a change to that case carries over to this one.
            case "kneeling fire": Pose(s, "kneel"); a.SetBool(SoldierAnimator.IsShoot, true); break;
            case "shouldered": a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f); a.SetFloat(SoldierAnimator.StandingPose, 0.5f); break;
            case "dead": a.SetBool(SoldierAnimator.IsDead, true); break;
            // A misspelt name in a test row fails loudly here instead of measuring an unposed
            // soldier.
            default: throw new ArgumentException($"No situation '{situation}'.", nameof(situation));
        }
    }

    /// <summary>
    /// Heights and distances are in metres, angles in degrees. The muzzle's lead is taken from the
    /// foremost wrist, the one with the smaller Z: wrists at -0.20 and -0.45 with the muzzle at
    /// -0.90 give -0.45 + 0.90 = 0.45.
    /// </summary>
    private static float Measure(PosedSoldier s, string quantity) => quantity switch
    {
        "hips" => s.HipsHeight,
        "tilt" => s.SpineTilt,
        "knees" => s.KneeFold,
        "neck" => s.Figure.Neck.Position.Y,
        "muzzle pitch" => s.MuzzlePitch,
        "muzzle yaw" => s.MuzzleYaw,
        "muzzle ahead" => MathF.Min(s.Local(s.Figure.WristL).Z, s.Local(s.Figure.WristR).Z) - s.Local(s.Figure.Muzzle).Z,
        _ => throw new ArgumentException($"No quantity '{quantity}'.", nameof(quantity)),
    };

    [Theory]
    [InlineData("idle", "tilt", 0f, 8f)]
    [InlineData("idle", "hips", 0.9f, 0.97f)]
    [InlineData("idle", "knees", 0f, 12f)]
    [InlineData("standing", "tilt", 0f, 10f)]
    [InlineData("at ease", "hips", 0.88f, 0.97f)]
    [InlineData("kneel", "hips", 0.4f, 0.65f)]
    [InlineData("kneel", "knees", 75f, 110f)]
    [InlineData("crouch", "hips", 0.4f, 0.65f)]
    [InlineData("aim", "muzzle pitch", -2f, 2f)]
    [InlineData("aim up 20", "muzzle pitch", 18f, 22f)]
    [InlineData("aim down 15", "muzzle pitch", -17f, -13f)]
    [InlineData("aim right 30", "muzzle yaw", 27f, 33f)]
    [InlineData("aim", "muzzle ahead", 0.3f, 1f)]
    [InlineData("standing", "muzzle ahead", 0.15f, 1f)]
    [InlineData("kneeling fire", "hips", 0.4f, 0.65f)]
    [InlineData("kneeling fire", "muzzle pitch", -2f, 2f)]
    [InlineData("kneeling fire", "muzzle yaw", -2f, 2f)]
    [InlineData("dead", "hips", 0f, 0.2f)]
    [InlineData("dead", "neck", 0f, 0.35f)]
    [InlineData("dead", "tilt", 75f, 105f)]
    public void A_held_situation_settles_into_a_pose_within_bounds(string situation, string quantity, float min, float max)
    {
        var s = new PosedSoldier();
        Pose(s, situation);
        // Long enough for the blend into the pose to finish; an earlier reading would catch a
        // point on the way.
        s.Run(1.5f);
        float value = Measure(s, quantity);
        Assert.InRange(value, min, max);
    }

    [Theory]
    [InlineData(SoldierLook.Soldier, "idle")]
    [InlineData(SoldierLook.Soldier, "standing")]
    [InlineData(SoldierLook.Soldier, "at ease")]
    [InlineData(SoldierLook.Soldier, "aim up 20")]
    [InlineData(SoldierLook.Soldier, "aim right 30")]
    [InlineData(SoldierLook.Soldier, "kneeling fire")]
    [InlineData(SoldierLook.Chief, "idle")]
    [InlineData(SoldierLook.Chief, "aim")]
    [InlineData(SoldierLook.RocketCrew, "idle")]
    [InlineData(SoldierLook.RocketCrew, "at ease")]
    [InlineData(SoldierLook.RocketCrew, "shouldered")]
    [InlineData(SoldierLook.RocketCrew, "aim down 15")]
    public void Both_hands_stay_on_the_weapon_while_it_is_held(SoldierLook look, string situation)
    {
        var s = new PosedSoldier(look);
        Pose(s, situation);
        s.Run(1.5f);
        // Two centimetres is the most a wrist may stray from its grip. The looks differ in how
        // they carry the weapon, so each is tried in its own stances.
        Assert.InRange(s.RightHandOffGrip, 0f, 0.02f);
        Assert.InRange(s.LeftHandOffGrip, 0f, 0.02f);
    }

    /// <summary>Over two seconds of striding: the widest gap between the feet with each foot ahead in turn, the left elbow's fore-and-aft swing, and how the feet move together (negative: against each other).</summary>
    private static (float Ahead, float Behind, float ArmSwing, float Correlation) Stride(string gait)
    {
        var s = new PosedSoldier();
        Pose(s, gait);
        // Lets the soldier get into its stride, so the blend from standing does not count towards
        // the extremes.
        s.Run(0.5f);
        float ahead = 0f, behind = 0f, handMin = float.MaxValue, handMax = float.MinValue, sum = 0f;
        for (int i = 0; i < 120; i++)
        {
            s.Host.RunFrames(1);
            float left = s.Local(s.Figure.AnkleL).Z, right = s.Local(s.Figure.AnkleR).Z;
            ahead = MathF.Max(ahead, right - left);   // left foot ahead (forward is −Z)
            behind = MathF.Max(behind, left - right); // right foot ahead
            float hand = s.Local(s.Figure.ElbowL).Z;
            handMin = MathF.Min(handMin, hand);
            handMax = MathF.Max(handMax, hand);
            // A product is negative when the feet are on opposite sides of the body: -0.2 and 0.2
            // add -0.04. Only the sign of the sum is used, so it is not normalised.
            sum += left * right;
        }
        return (ahead, behind, handMax - handMin, sum);
    }

    [Fact]
    public void Walking_legs_take_turns_and_running_swings_them_wider()
    {
        var walk = Stride("walk");
        var run = Stride("run");
        // Both directions are checked, because a soldier dragging one leg would open a wide gap on
        // one side alone.
        Assert.True(walk.Ahead > 0.25f && walk.Behind > 0.25f, $"walking feet should pass each other: {walk.Ahead:0.00} / {walk.Behind:0.00} m");
        Assert.True(walk.Correlation < 0f, "the feet should move against each other");
        Assert.True(walk.ArmSwing > 0.15f, $"the free arm should swing while walking: {walk.ArmSwing:0.00} m at the elbow");
        Assert.True(run.Ahead > walk.Ahead + 0.1f && run.Behind > walk.Behind + 0.1f, $"running should stride wider: {run.Ahead:0.00} vs {walk.Ahead:0.00} m");
        Assert.True(run.ArmSwing > walk.ArmSwing, "the arm swings further when running");
    }

    /// <summary>Stride cycles over four seconds of walking, with the body carried forward at <paramref name="speed"/>.</summary>
    private static float Cycles(float speed)
    {
        var s = new PosedSoldier();
        Pose(s, "walk");
        s.Run(0.5f);
        int changes = 0;
        float last = 0f;
        for (int i = 0; i < 240; i++)
        {
            // Moves the body before the frame runs, so the poser sees the displacement in that
            // frame. At 2.9 m/s this is about 0.048 m a step, along the body's forward −Z.
            s.Figure.Transform.Position += new Vector3(0f, 0f, -speed / 60f);
            s.Host.RunFrames(1);
            float gap = s.Local(s.Figure.AnkleL).Z - s.Local(s.Figure.AnkleR).Z;
            // Counts how often one foot passes the other. The first 31 frames are skipped as
            // run-in, which leaves 209 frames, or about 3.5 s, for counting.
            if (i > 30 && MathF.Sign(gap) != MathF.Sign(last)) changes++;
            last = gap;
        }
        // The feet pass each other twice in a cycle, so two changes make one cycle.
        return changes / 2f;
    }

    [Fact]
    public void A_body_carried_over_the_ground_strides_to_cover_it()
    {
        float inPlace = Cycles(0f), carried = Cycles(2.9f);
        // 2.9 m/s over about 1.45 m a cycle is two cycles a second, against 0.9 in place.
        Assert.InRange(inPlace, 2f, 4f);
        // At two cycles a second the counted 3.5 s hold about 7 cycles, and in place at 0.9 about
        // 3. The ranges leave room for a pass that falls just outside the window.
        Assert.InRange(carried, 6f, 8.5f);
    }

    /// <summary>
    /// The still body is the control: its feet stay within 3 cm of each other. At 120 degrees a
    /// second the body turns 2 degrees a frame, 180 in all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.03f)]
    [InlineData(120f, 0.06f, 1f)]
    public void A_standing_body_turned_on_the_spot_steps_round(float degreesPerSecond, float min, float max)
    {
        var s = new PosedSoldier();
        Pose(s, "standing");
        s.Run(1f);
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            s.Figure.Transform.Rotation *= Longshot.Engine.Transform.FromEuler(new Vector3(0f, degreesPerSecond / 60f, 0f));
            s.Host.RunFrames(1);
            // Measured in the body's own space, where the turn itself does not separate the feet;
            // a gap comes from stepping alone.
            widest = MathF.Max(widest, MathF.Abs(s.Local(s.Figure.AnkleL).Z - s.Local(s.Figure.AnkleR).Z));
        }
        Assert.InRange(widest, min, max);
    }

    [Fact]
    public void Reload_on_layer_three_takes_the_left_hand_off_the_weapon_and_back()
    {
        var s = new PosedSoldier();
        Pose(s, "standing");
        s.Run(1f);
        // Confirms the hand starts on the grip, so the distance found later is due to the reload.
        Assert.InRange(s.LeftHandOffGrip, 0f, 0.02f);

        s.Animator.SetTrigger(SoldierAnimator.ReloadTrg);
        float farthest = 0f;
        bool inState = false;
        for (int i = 0; i < (int)(SoldierAnimator.ReloadSeconds * 60f); i++)
        {
            s.Host.RunFrames(1);
            farthest = MathF.Max(farthest, s.LeftHandOffGrip);
            // Gathered over the whole motion, because the layer need not be in the reload state on
            // any one particular frame.
            inState |= s.Animator.GetCurrentStateInfo(SoldierAnimator.ReloadLayer).IsName(SoldierAnimator.ReloadState);
        }
        Assert.True(inState, "the reload trigger should play \"Rifle_Reload_2\" on layer 3");
        Assert.True(farthest > 0.15f, $"the left hand should leave the weapon for the magazine: {farthest:0.00} m");

        s.Run(1f);
        // One second past the reload's length the layer must be back in its empty state; a
        // lingering state would keep the hand away from the weapon.
        Assert.Equal(SoldierAnimator.Empty, s.Animator.GetCurrentStateInfo(SoldierAnimator.ReloadLayer).Name);
        Assert.InRange(s.LeftHandOffGrip, 0f, 0.02f);
    }

    [Fact]
    public void IsReload_alone_keeps_the_reload_motion_going()
    {
        var s = new PosedSoldier();
        Pose(s, "standing");
        // No trigger is set here, so the hand's movement has to come from the flag. The largest
        // distance over 150 frames, 2.5 s, is what counts, since the hand travels to and fro.
        s.Animator.SetBool(SoldierAnimator.IsReload, true);
        float farthest = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Host.RunFrames(1);
            farthest = MathF.Max(farthest, s.LeftHandOffGrip);
        }
        Assert.True(farthest > 0.15f, $"the left hand should go for the magazine: {farthest:0.00} m");
    }

    [Fact]
    public void Death_falls_over_the_fall_time_then_lies_still()
    {
        var s = new PosedSoldier();
        Pose(s, "standing");
        s.Run(1f);
        s.Animator.SetBool(SoldierAnimator.IsDead, true);
        s.Run(0.3f);
        Assert.InRange(s.HipsHeight, 0.3f, 0.95f); // on the way down, not there at once
        // Together with the 0.3 s before, this goes past the end of the fall.
        s.Run(SoldierPoser.FallSeconds);
        Assert.InRange(s.HipsHeight, 0f, 0.2f);
        Assert.InRange(s.SpineTilt, 75f, 105f);
        Assert.InRange(s.Figure.Muzzle.Position.Y, 0f, 0.25f); // the weapon lies on the ground too
        var lying = s.JointPositions();
        s.Run(2f);
        var later = s.JointPositions();
        // Each point may shift less than 1 mm in 2 s, which also rules out breathing or swaying in
        // a dead body.
        for (int i = 0; i < lying.Length; i++) Assert.True(Vector3.Distance(lying[i], later[i]) < 1e-3f, $"point {i} moved while lying dead");
    }

    [Theory]
    [InlineData("standing")]
    [InlineData("aim")]
    [InlineData("kneel")]
    public void A_hit_flinches_and_returns_to_the_pose(string situation)
    {
        // Two soldiers side by side breathe in step; only one is hit.
        var hit = new PosedSoldier(x: 0f);
        // Shares the host of the first soldier, so hit.Run advances both on one clock and their
        // breathing cancels out of the comparison.
        var calm = new PosedSoldier(host: hit.Host, x: 5f);
        Pose(hit, situation);
        Pose(calm, situation);
        hit.Run(1f);
        // Compares the necks in each body's own space, which takes out the 5 m between the two
        // soldiers.
        float Gap() => Vector3.Distance(hit.Local(hit.Figure.Neck), calm.Local(calm.Figure.Neck));
        // Proves the pair is in step before the hit; otherwise a later gap could be mere drift.
        Assert.True(Gap() < 1e-4f);

        hit.Animator.SetTrigger(SoldierAnimator.HitTrg);
        hit.Run(0.1f);
        Assert.True(Gap() > 0.03f, $"the head should be knocked back: {Gap():0.000} m");
        hit.Run(0.6f);
        Assert.True(Gap() < 0.005f, $"the flinch should be over: {Gap():0.000} m");
    }

    [Fact]
    public void Each_shot_kicks_the_weapon_up_and_it_settles_before_the_next()
    {
        var s = new PosedSoldier();
        // Shots fall 0, 0.5 and 1.0 s after aiming starts. The sampling covers 0.6 to 0.7 s, just
        // after the second, and the final check comes at 0.9 s, before the third.
        s.Poser.FireInterval = 0.5f;
        Pose(s, "standing");
        s.Run(1f);
        Pose(s, "aim");
        s.Run(0.6f); // settled into the aim; the second shot has just gone
        float peak = float.MinValue;
        // Takes the highest pitch over 6 frames (0.1 s), as the exact frame of the kick's top is
        // not fixed.
        for (int i = 0; i < 6; i++) { s.Host.RunFrames(1); peak = MathF.Max(peak, s.MuzzlePitch); }
        Assert.True(peak > 3f, $"the shot should lift the muzzle: {peak:0.0}°");
        s.Run(0.2f); // the next shot is due 0.5 s after this one
        Assert.InRange(s.MuzzlePitch, -1f, 1f);
    }

    [Theory]
    [InlineData("idle", "standing")]
    [InlineData("standing", "aim")]
    [InlineData("aim", "kneeling fire")]
    [InlineData("kneeling fire", "standing")]
    [InlineData("standing", "at ease")]
    [InlineData("at ease", "kneel")]
    [InlineData("kneel", "idle")]
    [InlineData("aim", "dead")]
    [InlineData("kneeling fire", "dead")]
    public void A_change_of_pose_is_spread_over_many_frames(string from, string to)
    {
        var s = new PosedSoldier();
        Pose(s, from);
        s.Run(1.5f);
        var start = s.JointPositions();
        var before = start;
        var largestStep = new float[start.Length];
        // Clears what the first situation may have set, since Pose leaves untouched parameters
        // alone. Without this, going from kneeling fire to standing would keep the soldier
        // kneeling and shooting.
        s.Animator.SetFloat(SoldierAnimator.StandingPose, 0f);
        s.Animator.SetBool(SoldierAnimator.IsCrouch, false);
        s.Animator.SetBool(SoldierAnimator.IsShoot, false);
        s.Animator.SetFloat(SoldierAnimator.VerAimAngle, 0f);
        Pose(s, to);
        for (int frame = 0; frame < 90; frame++)
        {
            s.Host.RunFrames(1);
            var now = s.JointPositions();
            // Keeps, for each point, its longest move within a single frame.
            for (int j = 0; j < now.Length; j++) largestStep[j] = MathF.Max(largestStep[j], Vector3.Distance(now[j], before[j]));
            before = now;
        }
        // A pose switched in one frame moves a point its whole way at once; blended, no frame takes a fifth of it.
        for (int j = 0; j < start.Length; j++)
        {
            // The straight distance from the first position to the last, not the path travelled.
            float way = Vector3.Distance(before[j], start[j]);
            // A point that travels 1 m may cover at most 0.205 m in one frame. The fixed 5 mm is
            // for points that end close to where they began, where a fifth of the way would forbid
            // even slight motion.
            Assert.True(largestStep[j] <= 0.2f * way + 0.005f, $"point {j} moved {largestStep[j]:0.000} m of its {way:0.000} m in one frame");
        }
    }

    [Theory]
    [InlineData(0f, 1.5f, -50f)]
    [InlineData(20f, 6f, -40f)]
    [InlineData(-15f, 30f, -60f)]
    [InlineData(8f, -4f, -30f)]
    public void With_an_aim_target_the_weapon_points_at_it(float x, float y, float z)
    {
        var s = new PosedSoldier();
        var target = s.Host.World.CreateObject("Target").Transform;
        target.Position = new Vector3(x, y, z);
        // The aim situation leaves both aim angles at 0, so any turn towards the target comes from
        // AimTarget. A target at x = 20, z = -40 lies about 27 degrees to the side, far beyond the
        // 3 degrees allowed.
        s.Poser.AimTarget = target;
        Pose(s, "aim");
        s.Run(1.5f);
        var toTarget = Vector3.Normalize(target.Position - s.Figure.Muzzle.Position);
        // Rounding can push the dot product of two unit vectors slightly over 1, where Acos
        // returns NaN; the clamp prevents that.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(toTarget, s.Figure.Muzzle.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 3f, $"the weapon points {off:0.0}° off the target");
    }

    [Fact]
    public void A_copy_of_a_posed_soldier_moves_on_its_own()
    {
        var s = new PosedSoldier();
        Pose(s, "standing");
        s.Run(0.5f);
        var copy = s.Host.World.Instantiate(s.Figure.GameObject).GetComponent<SoldierFigure>()!;
        copy.Transform.Position = new Vector3(4f, 0f, 0f);
        var copyAnimator = copy.GetComponent<Longshot.Engine.Animation.Animator>()!;
        // Kills the copy alone. Were the animator or the joints shared, the source soldier would
        // fall with it and fail the last check.
        copyAnimator.SetBool(SoldierAnimator.IsDead, true);
        s.Run(1.5f);
        Assert.InRange(copy.Hips.Position.Y, 0f, 0.2f);
        Assert.InRange(s.HipsHeight, 0.85f, 0.97f);
    }

    [Fact]
    public void A_fresh_figure_takes_the_pose_of_a_posed_one()
    {
        var s = new PosedSoldier();
        Pose(s, "kneeling fire");
        s.Run(1.5f);
        var ragdoll = SoldierFigure.Build(s.Host.World, SoldierLook.Soldier, name: "Ragdoll");
        // No frame runs between copying and comparing, so the positions show what CopyPose itself
        // wrote. Joints are matched by index, which relies on both figures listing them in the
        // same order.
        ragdoll.CopyPose(s.Figure);
        for (int i = 0; i < ragdoll.Joints.Count; i++)
            Assert.True(Vector3.Distance(ragdoll.Joints[i].Position, s.Figure.Joints[i].Position) < 1e-4f, $"joint {ragdoll.Joints[i].GameObject.Name} is elsewhere");
        Assert.True(Vector3.Distance(ragdoll.Muzzle.Position, s.Figure.Muzzle.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(7f, -3f, 1e9f, -1e9f)]
    [InlineData(-2f, 9f, float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(0.5f, 0.5f, -400f, 400f)]
    public void Parameters_out_of_range_leave_a_whole_pose(float magnitude, float standingPose, float verAim, float horAim)
    {
        // Each parameter gets a value outside its usual range, up to infinity, while the soldier
        // shoots, so that the aim angles come into play.
        var s = new PosedSoldier();
        s.Animator.SetFloat(SoldierAnimator.InputMagnitude, magnitude);
        s.Animator.SetFloat(SoldierAnimator.StandingPose, standingPose);
        s.Animator.SetFloat(SoldierAnimator.VerAimAngle, verAim);
        s.Animator.SetFloat(SoldierAnimator.HorAimAngle, horAim);
        s.Animator.SetFloat(SoldierAnimator.Vertical, verAim);
        s.Animator.SetBool(SoldierAnimator.IsShoot, true);
        s.Run(1f);
        // IsFinite rejects NaN as well as infinity, and one bad joint is enough to fail.
        Assert.All(s.JointPositions(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.InRange(s.MuzzlePitch, -62f, 62f);
        Assert.InRange(s.HipsHeight, 0.3f, 1f);
    }

    [Fact]
    public void A_paused_game_holds_the_pose()
    {
        var s = new PosedSoldier();
        Pose(s, "walk");
        s.Run(1f);
        var walking = s.JointPositions();
        // Frames still run during the pause, but game time stands still. The walk is used because
        // a moving pose would show any advance that does not go by scaled time.
        s.Host.World.Time.TimeScale = 0f;
        s.Run(0.5f);
        var paused = s.JointPositions();
        for (int i = 0; i < walking.Length; i++) Assert.True(Vector3.Distance(walking[i], paused[i]) < 1e-5f);
    }

    [Fact]
    public void Without_a_figure_the_poser_says_so_and_stands_down()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var bare = host.World.CreateObject("Bare");
        // The animator is present, so the missing figure is what makes the poser stand down. It
        // must switch itself off and name SoldierFigure in the log rather than throw on each
        // frame.
        bare.AddComponent<Longshot.Engine.Animation.Animator>();
        var poser = bare.AddComponent<SoldierPoser>();
        host.RunFrames(2);
        Assert.False(poser.Enabled);
        Assert.Contains(host.World.Log.Lines, l => l.Contains(nameof(SoldierFigure)));
    }
}
