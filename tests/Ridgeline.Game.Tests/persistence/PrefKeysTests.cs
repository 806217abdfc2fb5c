/*
 * Guards the catalogue of preference keys and the rules for reading them: names are unique, a
 * missing key has a set value, a flag is on only at 1, and first-run values do not overwrite a
 * choice. These tests run on stores held in memory. The last one reads the game's own source files
 * and reports calls that pass a key as a string literal.
 */
using System.Text.RegularExpressions;
using Ridgeline.Engine.Preferences;
using Ridgeline.Game.Persistence;
using Xunit;

namespace Ridgeline.Game.Tests.Persistence;

public sealed class PrefKeysTests
{
    [Fact]
    public void Each_key_is_in_the_catalogue_once()
    {
        var names = PrefKeys.All.Select(k => k.Name).ToList();
        // The comparison is ordinal because case matters: bg and BG are two separate keys, and
        // both must be present.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("bg", names);
        Assert.Contains("BG", names);
    }

    /// <summary>
    /// An absent key does not simply read as zero; the value comes from its catalogue entry, 1 for
    /// the first four and 0 for the others.
    /// </summary>
    [Theory]
    [InlineData("CSO", 1)]
    [InlineData("tempB", 1)]
    [InlineData("interstitialCnt", 1)]
    [InlineData("rateUsCount", 1)]
    [InlineData("soundon", 0)]
    [InlineData("cg", 0)]
    public void A_missing_key_reads_as_its_absent_value(string name, int expected)
    {
        var key = (IntKey)PrefKeys.All.Single(k => k.Name == name);
        Assert.Equal(expected, PreferenceStore.InMemory().Get(key));
    }

    /// <summary>
    /// The null row leaves the key unset, which reads as off. Numbers such as 2 and -1 are off as
    /// well, so a flag is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_on_only_at_one(int? stored, bool on)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored is { } v)
        {
            prefs.SetInt("vibration", v);
        }

        Assert.Equal(on, prefs.IsOn(PrefKeys.vibration));
    }

    [Fact]
    public void SetIfAbsent_writes_the_first_run_value_and_keeps_a_choice()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CSO", 5);
        prefs.SetIfAbsent(PrefKeys.CSO);
        prefs.SetIfAbsent(PrefKeys.musicon);
        prefs.SetIfAbsent(PrefKeys.logoChange);
        Assert.Equal(5, prefs.GetInt("CSO"));
        Assert.Equal(1, prefs.GetInt("musicon"));
        Assert.True(prefs.HasKey("logoChange"));
        // The default of -1 tells a stored 0 from a missing key, which would otherwise both read
        // as 0.
        Assert.Equal(0, prefs.GetInt("logoChange", -1));
    }

    // A key written as a literal at a call site escapes the catalogue (and a typo in it goes unnoticed).
    [Fact]
    public void No_game_source_names_a_key_as_a_literal()
    {
        // Tests run from a build output folder, so the search climbs until it meets the folder
        // with the solution file. Reaching the top of the drive leaves root null, and the
        // assertion below fails.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Ridgeline.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        // Matches a preference call whose first argument starts with a quote, such as
        // .GetInt("musicon"), but not one that passes PrefKeys.musicon.
        var call = new Regex(@"\.(HasKey|GetInt|SetInt|GetFloat|SetFloat|GetString|SetString|DeleteKey)\(\s*""");
        // Engine sources are left out, and the index gets 1 added so that each offender is listed
        // with its real line number.
        var offenders = Directory.EnumerateFiles(Path.Combine(root!.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}Ridgeline.Engine{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => call.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root.FullName, x.f)}:{x.i + 1}")
            .ToList();
        Assert.Empty(offenders);
    }
}
