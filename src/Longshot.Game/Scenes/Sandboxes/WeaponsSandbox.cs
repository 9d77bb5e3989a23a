using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.Guns;
using Longshot.Game.Content.Soldiers;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The weapon viewer (<c>--sandbox weapons</c>): the seven guns in hand on a street, before a
/// concrete wall and a soldier to shoot at. Keys 1 and 2 switch guns (<see cref="Switcher"/>), the
/// left button fires, R reloads, the right button raises the scope, W walks on the spot and the
/// mouse turns the view. <c>weapons-N</c> starts with gun N in hand; <c>weapons-N-fire</c> and
/// <c>weapons-N-reload</c> stop time in the middle of a shot or a reload, for a still picture;
/// <c>weapons-kill</c> stops on a head shot at the soldier: blood and the kill's mark.
/// </summary>
public static class WeaponsSandbox
{
    /// <summary>What a still picture stops on.</summary>
    public enum Still { None, Fire, Reload, Kill }

    /// <summary>The reload each gun shows here, in seconds.</summary>
    public static float ReloadTimeOf(string gun) => gun switch
    {
        "M1911" => 1.6f,
        "MP5" => 2f,
        "M4" => 2.2f,
        "Shotgun" => 3f,
        "Sniper" => 3f,
        "RPG" => 3.2f,
        "MK 11" => 2.4f,
        _ => 1f,
    };

    /// <summary>Eye height of the viewer above the street.</summary>
    public const float EyeHeight = 1.65f;

    /// <summary>The sandbox's names and builders: the viewer, and per gun a start, a shot and a reload.</summary>
    public static IEnumerable<(string Name, Action<World> Build)> Entries()
    {
        yield return ("weapons", w => Build(w));
        yield return ("weapons-kill", w => Build(w, 2, Still.Kill));
        for (int i = 0; i < GunModel.Names.Count; i++)
        {
            int index = i;
            yield return ($"weapons-{i + 1}", w => Build(w, index));
            yield return ($"weapons-{i + 1}-fire", w => Build(w, index, Still.Fire));
            yield return ($"weapons-{i + 1}-reload", w => Build(w, index, Still.Reload));
        }
    }

    /// <summary>Builds the viewer with gun <paramref name="start"/> in hand, stopping on <paramref name="still"/> if asked.</summary>
    public static Switcher Build(World world, int start = 0, Still still = Still.None)
    {
        CityStreet.Build(world);

        // A concrete wall to put holes in, and a soldier to the right of it.
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(-1.2f, 1.2f, -9f);
        wall.Transform.LocalScale = new Vector3(5f, 2.4f, 0.4f);
        wall.AddComponent(new MeshRenderer
        {
            Color = Color.White,
            Texture = new TextureSpec(TexturePattern.Concrete, new Color(176, 172, 164), new Color(130, 126, 120), 3, 7),
        });
        wall.AddComponent(new BoxCollider());
        var soldier = SoldierFigure.Build(world, SoldierLook.Soldier, name: "Target Soldier");
        soldier.Transform.Position = new Vector3(2.6f, 0f, -11f);

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        var eye = world.CreateObject("Eye", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.05f });

        var switcher = eye.AddComponent<Switcher>();
        foreach (var name in GunModel.Names)
        {
            var weapon = world.CreateObject(name, eye.Transform);
            weapon.AddComponent<WeaponView>().Show(name);
            switcher.weapons.Add(weapon);
        }
        switcher.weapIndex = Math.Clamp(start, 0, switcher.weapons.Count - 1);
        var controls = eye.AddComponent<ViewerControls>();
        // The view starts aimed between the wall and the soldier's chest.
        controls.Yaw = -2f;
        controls.Pitch = -4f;
        if (still != Still.None) eye.AddComponent(new StillPicture { What = still });
        return switcher;
    }

    /// <summary>The viewer's own keys: fire, reload, scope, walk and look, on the weapon in hand.</summary>
    public sealed class ViewerControls : Component
    {
        /// <summary>Degrees of turn per unit of mouse movement.</summary>
        public const float LookPerUnit = 0.1f;

        public float Yaw { get; set; }
        public float Pitch { get; set; }

        /// <summary>Shots fired here so far.</summary>
        public int Shots { get; private set; }

        private WeaponView? InHand => GetComponent<Switcher>()?.Current?.GetComponent<WeaponView>();

        protected override void Update()
        {
            var input = World.Input;
            var look = new Vector2(input.GetAxis("Mouse X"), -input.GetAxis("Mouse Y")) * LookPerUnit;
            Yaw -= look.X;
            Pitch = Math.Clamp(Pitch + look.Y, -80f, 80f);
            Transform.LocalRotation = Transform.FromEuler(new Vector3(Pitch, Yaw, 0f));
            var view = InHand;
            if (view is null) return;
            view.Motion(input.GetKey(Key.W) ? 1f : 0f, look, input.GetMouseButton(MouseButton.Right));
            if (GetComponent<Switcher>() is { IsSwitching: true }) return;
            if (input.GetMouseButtonDown(MouseButton.Left)) Fire();
            if (input.GetKeyDown(Key.R)) Reload();
        }

        /// <summary>Turns the eye to look at <paramref name="point"/>.</summary>
        public void AimAt(Vector3 point)
        {
            var d = Vector3.Normalize(point - Transform.Position);
            Yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
            Pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            Transform.LocalRotation = Transform.FromEuler(new Vector3(Pitch, Yaw, 0f));
        }

        /// <summary>Fires the gun in hand at what the eye looks at, marking what it hits.</summary>
        public void Fire()
        {
            var view = InHand;
            if (view is null || view.IsReloading) return;
            view.Fired();
            Shots++;
            if (view.Model?.IsEmptyHands ?? true) return;
            if (World.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, 300f, hitTriggers: true))
            {
                bool flesh = hit.GameObject.Layer == SoldierFigure.HitLayer;
                view.Impact(hit.Point, hit.Normal, flesh, flesh && hit.GameObject.Tag == SoldierFigure.HeadTag);
            }
        }

        /// <summary>Reloads the gun in hand over its time.</summary>
        public void Reload()
        {
            var view = InHand;
            if (view is null || view.IsReloading) return;
            view.Reload(ReloadTimeOf(view.GunName));
        }
    }

    /// <summary>Waits for the gun to come out, then fires or reloads it and stops time at the moment worth seeing.</summary>
    private sealed class StillPicture : Component
    {
        public Still What;

        private System.Collections.IEnumerator Run()
        {
            var switcher = GetComponent<Switcher>()!;
            var controls = GetComponent<ViewerControls>()!;
            var view = switcher.Current!.GetComponent<WeaponView>()!;
            yield return new WaitForSeconds(view.SwitchTime + 0.4f);
            if (What == Still.Kill && World.FindObjectOfType<SoldierFigure>() is { } target)
            {
                controls.AimAt(target.HeadZone.Transform.Position + new Vector3(0f, 0.14f, 0f));
                yield return null;
            }
            if (What is Still.Fire or Still.Kill)
            {
                controls.Fire();
                // Toward the top of the kick, but stopped while the flash still shows: at once when frames are slow.
                float firedAt = Time.Time;
                while (Time.Time - firedAt + Time.DeltaTime < 0.03f && view.FlashTimeLeft > 2f * Time.DeltaTime) yield return null;
            }
            else
            {
                controls.Reload();
                // Where each reload shows most: the new magazine on its way in, a shell at the port, the bolt open, the warhead going in.
                float at = view.Model!.Action switch
                {
                    GunAction.Pump => 0.33f,
                    GunAction.Bolt => 0.22f,
                    GunAction.Launcher => 0.5f,
                    _ => 0.62f,
                };
                yield return new WaitForSeconds(ReloadTimeOf(view.GunName) * at);
            }
            Time.TimeScale = 0f;
        }

        protected override void Start() => StartCoroutine(Run());
    }
}
