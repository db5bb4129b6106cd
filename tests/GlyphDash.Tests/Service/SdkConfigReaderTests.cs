/*
 * Checks how SDKConfigReader turns configuration text into a list of SDK units, and how a unit
 * reports changes to its flags. The reader starts from the full list with nothing selected, then
 * applies the entries of the file whose vendor name it knows. Broken text must leave that starting
 * list as it was and write a log line. Tests that need the log, the preferences or an assets
 * folder create a ServiceRuntime first; the others call the reader directly.
 */
using GlyphDash.Engine;
using GlyphDash.Sdk;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class SdkConfigReaderTests
{
    [Fact]
    public void The_unit_list_holds_every_type_in_value_order_with_nothing_selected()
    {
        List<SDKUnitState> units = SDKConfigReader.GetInitConfigData().allState;

        // Unidentify is the answer for "no match", not a package, so it must have no unit.
        SDKPackageType[] types = Enum.GetValues<SDKPackageType>().Where(t => t != SDKPackageType.Unidentify).ToArray();
        Assert.Equal(types.Select(t => t.ToString()), units.Select(u => u.sdkType));
        int[] values = [.. units.Select(u => (int)Enum.Parse<SDKPackageType>(u.sdkType))];
        // The names were compared with the enum's own order above; this parses them back to
        // numbers to prove that the order is ascending by value.
        Assert.Equal(values.Order(), values);
        Assert.All(units, u => Assert.False(u.selected));
        Assert.All(units, u => Assert.True(u.bannerSelected && u.interSelected && u.videoSelected));
        // A repeated sdkInfo would make the distinct count smaller than the number of units.
        Assert.Equal(units.Count, units.Select(u => u.sdkInfo).Distinct().Count());
        SDKUnitState admob = units.Single(u => u.sdkName == "Admob");
        Assert.Equal((SDKPackageTheme.Ads, "Ads_Admob"), (admob.sdkTheme, admob.sdkType));
    }

    /// <summary>
    /// The second row lists Topon before Admob, yet the selected types come out as Ads_Admob,
    /// Ads_Topon: the enum decides the order, not the file. In the third row the entry is not
    /// selected, so its interSelected false is not taken over and all three flags stay true. Names
    /// that match no vendor select nothing, and an empty or absent allState does the same.
    /// </summary>
    public static TheoryData<string, string[], string?, bool[]?> Files => new()
    {
        // file, selected types in order, ads entry checked, its banner/inter/video flags
        { "{\"allState\":[{\"sdkName\":\"Admob\",\"selected\":true,\"interSelected\":false}]}", ["Ads_Admob"], "Admob", [true, false, true] },
        { "{\"allState\":[{\"sdkName\":\"Topon\",\"selected\":true},{\"sdkName\":\"Admob\",\"selected\":true}]}", ["Ads_Admob", "Ads_Topon"], "Topon", [true, true, true] },
        { "{\"allState\":[{\"sdkName\":\"Admob\",\"selected\":false,\"interSelected\":false}]}", [], "Admob", [true, true, true] },
        { "{\"allState\":[{\"sdkName\":\"Share\",\"selected\":true}]}", ["Share_Share"], null, null },
        { "{\"allState\":[{\"sdkName\":\"Nobody\",\"selected\":true},{\"sdkName\":\"umeng\",\"selected\":true}]}", [], null, null },
        { "{\"allState\":[]}", [], null, null },
        { "{}", [], null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_selects_by_vendor_name_and_keeps_value_order(string file, string[] selected, string? ads, bool[]? flags)
    {
        SDKConfigData data = SDKConfigReader.ReadConfigData(file);

        Assert.Equal(selected, data.allState.Where(u => u.selected).Select(u => u.sdkType));
        // Rows without an ads entry pass null, as there are no banner, inter and video flags to
        // compare.
        if (ads is not null)
        {
            SDKUnitState unit = data.allState.Single(u => u.sdkName == ads);
            Assert.Equal(flags, new[] { unit.bannerSelected, unit.interSelected, unit.videoSelected });
        }
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, a root that is an array, allState
    /// as an object, a flag given as a string, and a list element that is a number.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"allState\":{\"sdkName\":\"Admob\"}}")]
    [InlineData("{\"allState\":[{\"sdkName\":\"Admob\",\"selected\":\"yes\"}]}")]
    [InlineData("{\"allState\":[7]}")]
    public void A_malformed_file_is_logged_and_treated_as_missing(string file)
    {
        using var rt = ServiceRuntime.Create();

        SDKConfigData data = SDKConfigReader.ReadConfigData(file);

        Assert.DoesNotContain(data.allState, u => u.selected);
        // The full list must come back, not an empty one, so callers can still look up any unit
        // after a failed read.
        Assert.Equal(20, data.allState.Count);
        Assert.True(Log.Contains("凯沃sdk:SDKConfig.json"));
    }

    [Fact]
    public void The_file_is_read_from_the_configs_resource_folder()
    {
        string assets = ServiceRuntime.NewTempDir("glyphdash-cfg-");
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "Configs"));
            File.WriteAllText(Path.Combine(assets, "Configs", "SDKConfig.json"), "{\"allState\":[{\"sdkName\":\"GameCenter\",\"selected\":true}]}");
            // The file has to exist before the runtime is created with this folder as its assets
            // directory, and the folder is deleted here because the runtime deletes just the
            // folders it made itself.
            using var rt = ServiceRuntime.Create(assetsDir: assets);

            Assert.Equal(["Leaderboard_GameCenter"], SDKConfigReader.ReadConfigData().allState.Where(u => u.selected).Select(u => u.sdkType));
        }
        finally
        {
            ServiceRuntime.TryDelete(assets);
        }
    }

    /// <summary>
    /// The kind may stand anywhere in the text, as in "xxAnalysticyy", but case counts: "ads" does
    /// not match Ads. No match gives Unidentify.
    /// </summary>
    [Theory]
    [InlineData("Leaderboard", SDKPackageTheme.Leaderboard)]
    [InlineData("Ads", SDKPackageTheme.Ads)]
    [InlineData("xxAnalysticyy", SDKPackageTheme.Analystic)]
    [InlineData("ads", SDKPackageTheme.Unidentify)]
    [InlineData("", SDKPackageTheme.Unidentify)]
    public void Theme_lookup_answers_the_first_contained_kind(string text, SDKPackageTheme expected)
        => Assert.Equal(expected, SDKConfigReader.GetSDKPackageTheme(text));

    [Theory]
    [InlineData("Ads_Admob", SDKPackageType.Ads_Admob)]
    [InlineData("nothing", SDKPackageType.Unidentify)]
    public void Type_lookup_answers_the_first_contained_type(string text, SDKPackageType expected)
        => Assert.Equal(expected, SDKConfigReader.GetSDKPackageType(text));

    [Fact]
    public void Selection_changes_notify_with_the_entrys_overall_flag()
    {
        var unit = new SDKUnitState(SDKPackageTheme.Ads, "Ads_Admob", "Admob");
        var seen = new List<(string, bool)>();
        unit.AddListener((t, f) => seen.Add((t, f)));

        unit.interSelected = false;
        unit.interSelected = false;
        unit.selected = true;
        unit.selected = true;
        unit.videoSelected = false;

        // Five assignments give three calls, since setting a flag to the value it already has is
        // silent. The flag passed on is selected, not the one that changed: interSelected going
        // false reports false because the unit is not selected yet, and videoSelected going false
        // reports true because it is.
        Assert.Equal([("Ads_Admob", false), ("Ads_Admob", true), ("Ads_Admob", true)], seen);
    }

    [Fact]
    public void AlreadyReview_reads_the_rating_preference()
    {
        using var rt = ServiceRuntime.Create();
        Assert.False(SDKAdditionData.AlreadyReview);
        GlyphDash.Engine.Storage.Prefs.SetInt(SDKAdditionData.RATE_US_KEY, 1);
        Assert.True(SDKAdditionData.AlreadyReview);
        Assert.False(Log.Contains("Exception"));
    }
}
