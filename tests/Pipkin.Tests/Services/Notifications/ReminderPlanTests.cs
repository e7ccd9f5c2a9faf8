/*
 * Exercises ReminderPlan, which turns a comma-separated day list, a lookup from slot number to
 * text, and a planning moment into a list of dated reminders. Plan parses the days and picks a
 * text for each day, Split cuts that text into title and body, and Parts shows how the list was
 * divided. The moment is passed in as a fixed value, so no result depends on the real clock.
 */
using Pipkin.Game;

namespace Pipkin.Tests.Services.Notifications;

public class ReminderPlanTests
{
    static readonly DateTime Now = new(2026, 12, 24, 10, 0, 0);
    /// <summary>
    /// Slots count from one and the array from zero, so slot 6 reads index 5.
    /// </summary>
    static string Defaults(int slot) => GameConfig.DefaultNotifications[slot - 1];

    [Fact]
    public void The_default_day_list_plans_six_reminders_with_the_texts_chosen_by_the_day_number()
    {
        var plan = ReminderPlan.Plan(GameConfig.DefaultNotificationDay, Defaults, Now);
        // A day takes the slot one above it, up to six: day 1 uses slot 2, day 3 slot 4, and 5, 7,
        // 15 and 30 share slot 6.
        Assert.Equal(new[] { 1, 3, 5, 7, 15, 30 }, plan.Select(r => r.Day));
        Assert.Equal(("Help!", " Monster coming !"), (plan[0].Title, plan[0].Body));
        Assert.Equal(("Help me !!!", "There are many monsters here."), (plan[1].Title, plan[1].Body));
        Assert.All(plan.Skip(2), r => Assert.Equal(("Buzz!", " Pipkin missing you !"), (r.Title, r.Body)));
    }

    [Theory]
    [InlineData("2, 4,x,0,,10", new[] { 2, 4, 10 })]
    [InlineData("99999,3", new[] { 3 })]
    [InlineData("2147483647,2147483648,9223372036854775808,-1", new int[0])]
    [InlineData("365,366", new[] { 365 })]
    [InlineData("", new int[0])]
    [InlineData(" 7 ", new[] { 7 })]
    public void Day_lists_keep_only_days_from_one_to_a_year(string list, int[] days)
    {
        // Parts that are no number, overflow an int, or fall outside 1 to 365 are dropped one by
        // one without spoiling their neighbours.
        Assert.Equal(days, ReminderPlan.Plan(list, Defaults, Now).Select(r => r.Day));
    }

    [Fact]
    public void The_part_count_includes_parts_that_are_skipped_and_the_texts_follow_the_day_not_the_position()
    {
        // The string holds six pieces, but the empty one between the two commas is not counted,
        // while x and 0 are.
        Assert.Equal(5, ReminderPlan.Parts("2, 4,x,0,,10").Length);
        var texts = new Dictionary<int, string> { [3] = "T3;B3", [5] = "T5;B5", [6] = "T6;B6" };
        var plan = ReminderPlan.Plan("2, 4,x,0,,10", s => texts.GetValueOrDefault(s, "other;x"), Now);
        // Day 10 is the third reminder planned yet takes T6, because the slot comes from the day.
        Assert.Equal(new[] { "T3", "T5", "T6" }, plan.Select(r => r.Title));
    }

    [Fact]
    public void No_more_than_the_cap_of_reminders_is_planned()
    {
        var list = string.Join(",", Enumerable.Repeat("3", 500));
        Assert.Equal(ReminderPlan.MaxReminders, ReminderPlan.Plan(list, Defaults, Now).Count);
    }

    [Theory]
    [InlineData("Help!; Monster coming !", "Help!", " Monster coming !")]
    [InlineData("Title only", "Title only", "")]
    [InlineData(";;Lead;Body;Extra", "Lead", "Body")]
    [InlineData("", "Buzz!", " Pipkin missing you !")]
    [InlineData("   ", "Buzz!", " Pipkin missing you !")]
    [InlineData(";", "Buzz!", " Pipkin missing you !")]
    public void A_text_splits_into_title_and_body_and_an_empty_one_takes_the_default(string text, string title, string body)
    {
        // Empty pieces before the title are passed over and anything after the body is dropped, so
        // ";;Lead;Body;Extra" gives Lead and Body.
        Assert.Equal((title, body), ReminderPlan.Split(text, Defaults(6)));
    }

    [Fact]
    public void A_planning_moment_near_the_end_of_time_skips_days_it_cannot_reach()
    {
        // Two days remain before the largest DateTime, so adding one day works and adding three
        // would overflow.
        var plan = ReminderPlan.Plan("1,3", Defaults, DateTime.MaxValue.AddDays(-2));
        Assert.Equal(new[] { 1 }, plan.Select(r => r.Day));
    }
}
