/*
 * Runs GoalFile's two parsers, ParseDays and ParseEntries, over the shipped task and achievement
 * texts, and ParseDays over small inline ones too. A refused text gives null and a reason through
 * the out parameter, which the tests show as the failure message or search for a fragment. The
 * shipped texts come from the resources embedded in the game's assembly, so no world or folder is
 * needed.
 */
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Engine.Resources;

namespace Longshot.Game.Tests.Data;

/// <summary>The task and achievement files: their form, bad fields, and the shipped copies.</summary>
public sealed class GoalFileTests
{
    private static readonly ITextResources Shipped = new EmbeddedTextResources(typeof(GoalFile).Assembly);

    [Fact]
    public void The_shipped_tasks_give_days_1_to_8_each_a_play_time_and_a_kill_task_with_fair_rewards()
    {
        var days = GoalFile.ParseDays(Shipped.Load("CustomData/Tasks")!, out var problem);
        Assert.True(days is not null, problem);
        // Compared as a sequence: a missing day, a ninth day or days out of order fail.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => "day_" + n), days!.Keys);
        foreach (var (day, tasks) in days)
        {
            // Exactly two tasks a day, with the timer first.
            Assert.Equal(["timer", "kill_target"], tasks.Select(t => t.Kind));
            Assert.All(tasks, t =>
            {
                Assert.True(t.Target > 0 && t.Title.Length > 0, day);
                Assert.Contains(t.RewardType, new[] { "cash", "gold" });
                // A day's task pays less than a mission (400 to 900 cash); gold is the scarcer coin.
                Assert.InRange(t.RewardValue, 1, t.RewardType == "cash" ? 900 : 50);
            });
        }
    }

    [Fact]
    public void The_shipped_achievements_hold_each_kind_once()
    {
        var entries = GoalFile.ParseEntries(Shipped.Load("CustomData/Achievements")!, out var problem);
        Assert.True(entries is not null, problem);
        Assert.Equal(["ach_level", "kill_chiefs", "kill_ranger", "ach_cash", "ach_gold"], entries!.Select(e => e.Kind));
        // A fresh component for each entry, so no kind set earlier can affect whether the next is
        // accepted.
        Assert.All(entries, e => Assert.True(new GameAchievementComponents().SetKind(e.Kind, e.Target), e.Kind));
    }

    [Theory]
    [InlineData("<Tasks><version>1</version><days><day_1><t><task_target>five</task_target></t></day_1></days></Tasks>", "five")]
    [InlineData("<Tasks><version>1</version><days><day_1><t><reward_value>1.5</reward_value></t></day_1></days></Tasks>", "1.5")]
    [InlineData("<Tasks><version>1</version>", "well-formed")]
    [InlineData("<Tasks/>", "record list")]
    public void A_file_with_a_bad_number_or_form_is_refused_with_why(string text, string why)
    {
        Assert.Null(GoalFile.ParseDays(text, out var problem));
        // For a bad number the expected fragment is the offending text itself, such as "five", so
        // the reason has to quote it.
        Assert.Contains(why, problem);
    }

    [Fact]
    public void Fields_are_read_by_name_and_missing_ones_stay_empty()
    {
        var days = GoalFile.ParseDays(
            "<?xml version=\"1.0\"?><!-- note --><Tasks><version>1</version><days><day_2><a><reward_value>5</reward_value><extra>x</extra><title>T</title></a></day_2></days></Tasks>", out _);
        // The unknown extra element is skipped; absent texts read as empty strings and the absent
        // target as 0.
        Assert.Equal(new GoalEntry("T", "", "", 0, 5), Assert.Single(days!["day_2"]));
    }
}
