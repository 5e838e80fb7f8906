/*
 * Pins down how JsonData turns objects with public fields into text and back. RecordList and
 * Record serve as the sample shape: one test makes the round trip under several cultures, and the
 * others feed in hand-written text to fix what is tolerated and what is refused.
 */
using System.Globalization;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

public sealed class JsonDataTests
{
    public sealed class RecordList
    {
        public List<Record>? mapData;
    }

    public sealed class Record
    {
        public int mapID;
        public float time;
    }

    /// <summary>
    /// German and Turkish write decimals with a comma, so 41.52 would come out as 41,52 if the
    /// current culture were used.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void Public_fields_keep_their_names_and_floats_their_shortest_invariant_form(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var records = new RecordList { mapData = [new() { mapID = 0, time = 41.52f }, new() { mapID = 3, time = 58.1f }] };
            var text = JsonData.ToJson(records);
            // The mapID of 0 is written too: a field at its default value is not dropped.
            Assert.Equal("{\"mapData\":[{\"mapID\":0,\"time\":41.52},{\"mapID\":3,\"time\":58.1}]}", text);

            var back = JsonData.FromJson<RecordList>(text)!;
            Assert.Equal([0, 3], back.mapData!.Select(r => r.mapID));
            Assert.Equal([41.52f, 58.1f], back.mapData!.Select(r => r.time));
        }
        finally
        {
            // Restored even when an assertion fails, so the culture does not leak into later
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// "MapID" differs from mapID in case and counts as unknown, so the record is still made and
    /// its field stays 0.
    /// </summary>
    [Theory]
    [InlineData("{\"mapData\":[{\"mapID\":4,\"extra\":true}],\"other\":1}", 4)]
    [InlineData("{\"mapData\":[{\"MapID\":4}]}", 0)]
    [InlineData("{\"mapData\":[{}]}", 0)]
    public void Unknown_members_are_ignored_and_names_match_exactly(string text, int mapID)
    {
        Assert.True(JsonData.TryFromJson<RecordList>(text, out var value, out _));
        Assert.Equal(mapID, Assert.Single(value.mapData!).mapID);
    }

    /// <summary>
    /// Null and "" are refused with an empty problem text, the literal null with a reason. Numbers
    /// are not converted: neither "4" in quotes nor 4.5 fits an int field.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("null", true)]
    [InlineData("{", true)]
    [InlineData("[1,2]", true)]
    [InlineData("{\"mapData\":5}", true)]
    [InlineData("{\"mapData\":[{\"mapID\":\"4\"}]}", true)]
    [InlineData("{\"mapData\":[{\"mapID\":4.5}]}", true)]
    [InlineData("{\"mapData\":[],}", true)]
    public void Text_that_does_not_fit_is_refused_with_a_reason(string? text, bool hasReason)
    {
        Assert.False(JsonData.TryFromJson<RecordList>(text, out var value, out var problem));
        Assert.Null(value);
        Assert.Equal(hasReason, problem.Length > 0);
    }
}
