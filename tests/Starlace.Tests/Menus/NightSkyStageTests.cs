/*
 * Pins how a date becomes a night sky stage and how clears of such stages are kept. One test fixes
 * exact picks for given dates, one walks 3660 days in a row to check the rotation of figures, and
 * one offers records through two stages of the same figure to see that they land apart.
 */
using Starlace.Content;
using Starlace.Menus;

namespace Starlace.Tests.Menus;

public class NightSkyStageTests
{
    // The same for every player on every machine and in every version: a change here gives
    // everyone another constellation of the day, and their kept clear of it a different puzzle.
    [Theory]
    [InlineData("2026-12-26", "Sge", 17941774852260855595UL)]
    [InlineData("2026-12-27", "Com", 1758485185935614619UL)]
    [InlineData("2027-01-01", "Dra", 2358488658771017128UL)]
    [InlineData("2000-02-29", "Ret", 9814623898553422467UL)]
    [InlineData("2099-12-31", "For", 9024801026952802335UL)]
    public void TheConstellationOfADayIsAFixedPickOfFigureAndSeed(string date, string iau, ulong seed)
    {
        var day = DateOnly.ParseExact(date, "yyyy-MM-dd");

        var stage = NightSkyStage.OfDay(day);

        Assert.Equal((iau, seed, day), (stage.Figure.Iau, stage.Seed, stage.Day!.Value));
        Assert.Equal(NightSkyStage.ScenePrefix + date, stage.SceneName);
    }

    [Fact]
    public void ThePickChangesEveryDayAndEveryFigureComesUpWithinTwiceAsManyDays()
    {
        var first = new DateOnly(2024, 1, 1);
        var days = Enumerable.Range(0, 3660).Select(n => NightSkyStage.OfDay(first.AddDays(n))).ToList();

        for (int n = 1; n < days.Count; n++)
        {
            Assert.NotEqual(days[n - 1].Figure.Iau, days[n].Figure.Iau);
            Assert.NotEqual(days[n - 1].Seed, days[n].Seed);
        }
        // Each round of as many days as figures shows every figure once; any stretch of two rounds' length holds a whole round.
        int count = SkyFigures.All.Count;
        // A stretch that begins one day into a round holds count - 1 leftover days before the next
        // round, so 2 * count - 1 days is the shortest length sure to contain a whole one.
        foreach (int start in new[] { 0, 1, 87, 88, 500, days.Count - 2 * count })
            Assert.Equal(count, days.Skip(start).Take(2 * count - 1).Select(d => d.Figure.Iau).Distinct().Count());
        // Rounds begin where the day number divides by the count, so the days before that are
        // skipped and a short last chunk is dropped.
        var rounds = days.SkipWhile(d => d.Day!.Value.DayNumber % count != 0).Chunk(count).Where(round => round.Length == count).ToList();
        // Assert.All passes on an empty list, so the number of rounds is checked first.
        Assert.True(rounds.Count >= 40);
        Assert.All(rounds, round => Assert.Equal(count, round.Select(d => d.Figure.Iau).Distinct().Count()));
    }

    [Fact]
    public void AConstellationsOwnStageAndItsDayKeepTheirClearsApart()
    {
        var day = new DateOnly(2026, 12, 26);
        var today = NightSkyStage.OfDay(day);
        var own = NightSkyStage.Of(today.Figure);
        var records = new NightSkyRecords();

        Assert.True(today.Offer(records, new StageRecord(30, 2, false, false)));

        Assert.Equal(new StageRecord(30, 2, false, false), today.RecordIn(records));
        Assert.Null(own.RecordIn(records));
        Assert.Null(NightSkyStage.OfDay(day.AddDays(1)).RecordIn(records));
        // This clear is worse than the day's, 10 seconds against 30 and 3 shots against 2, yet it
        // is taken, because it is measured against the figure's own empty slot.
        Assert.True(own.Offer(records, new StageRecord(10, 3, true, false)));
        Assert.Equal(new StageRecord(10, 3, true, false), records.Of(today.Figure.Iau));
        Assert.NotEqual(today.SceneName, own.SceneName);
        Assert.Equal(NightSkyStage.FigureSeed, own.Seed);
    }
}
