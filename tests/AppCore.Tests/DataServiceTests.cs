/*
 * Checks how preference keys are parsed, how values reach the plain store, and how the checked
 * manager detects values changed behind its back. Both managers work on the world's one Prefs
 * store, so the tests write through a manager and then read or alter the raw keys directly. A
 * checked write leaves three entries: the value, a digest ending in _encryption_check and the salt
 * ending in _used_key. A checked read returns the caller's default when these do not agree. The
 * last tests cover the required secrets and the single instance.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class DataServiceTests
{
    /// <summary>
    /// A key is a property, an optional manager letter and a type, joined by underscores. Level_int
    /// has no letter and gets the default manager, as d does, while e or E selects the encrypted
    /// one. Four parts, or an empty or missing type, make the parse fail.
    /// </summary>
    [Theory]
    [InlineData("Level_d_int", true, "Level", "int", DataManager.DefaultManagerName)]
    [InlineData("Level_int", true, "Level", "int", DataManager.DefaultManagerName)]
    [InlineData("Level_E_int", true, "Level", "int", DataManager.EncryptedManagerName)]
    [InlineData("Score_e_float", true, "Score", "float", DataManager.EncryptedManagerName)]
    [InlineData("A_b_c_d", false, "A", "", "")]
    [InlineData("Level_", false, "", "", "")]
    [InlineData("Level", false, "", "", "")]
    [InlineData("Level_d_", false, "", "", "")]
    public void Key_names_give_property_type_and_manager(string name, bool ok, string property, string type, string manager)
    {
        Assert.Equal(ok, DataManager.ParseKeyString(name, out var p, out var t, out var m));
        // The out values are compared only after a successful parse, so the expected texts in the
        // failing rows carry no weight.
        if (!ok) return;
        Assert.Equal((property, type, manager), (p, t, m));
    }

    [Fact]
    public void The_container_reads_and_writes_the_plain_store_keys()
    {
        using var app = new AppWorld();
        var data = app.AddDataManager();
        Assert.Equal(0f, data.DataContainer.VolumeMusic);
        data.DataContainer.VolumeMusic = 0.5f;
        data.DataContainer.Level = 4;
        Assert.Equal(0.5f, data.DataContainer.VolumeMusic);
        // Reading the raw store pins the link between property and key. Renaming a key would lose
        // values that are already saved.
        Assert.Equal(0.5f, app.World.Prefs.GetFloat("VolumeMusic_float"));
        Assert.Equal(4, app.World.Prefs.GetInt("Level_d_int"));
        Assert.True(DataManager.GetKeyValue(PrefsKey.VolumeMusic_float, out var text, out bool json));
        // A simple value comes back as its own text, and the flag tells the caller that it is not
        // JSON.
        Assert.Equal(("0.5", false), (text, json));
        Assert.IsType<DefaultPrefsManager>(data.GetManager(PrefsKey.Level_d_int));
    }

    /// <summary>
    /// Each case alters one of the three stored entries after a checked write of 7. The salts 10
    /// and -1 must be refused as out of range rather than cause an exception.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> Tampering => new()
    {
        { "value changed", s => s.SetInt("Level_d_int", 8) },
        { "check deleted", s => s.DeleteKey("Level_d_int_encryption_check") },
        { "check altered", s => s.SetString("Level_d_int_encryption_check", new string('0', 32)) },
        { "salt out of range", s => s.SetInt("Level_d_int_used_key", 10) },
        { "salt negative", s => s.SetInt("Level_d_int_used_key", -1) },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_checked_value_changed_by_any_other_means_reads_as_the_default(string how, Action<PreferenceStore> tamper)
    {
        using var app = new AppWorld();
        var checkedPrefs = app.AddDataManager().EncryptedPrefsManager;
        checkedPrefs.SetInt(PrefsKey.Level_d_int, 7);
        // The default of -1 differs from the written 7, the altered 8 and an absent key's 0, so a
        // rejected read cannot be mistaken for a stored number.
        Assert.Equal(7, checkedPrefs.GetInt(PrefsKey.Level_d_int, -1));
        // The text only labels the case in the test output. This assertion gives the parameter a
        // use.
        Assert.NotEmpty(how);
        tamper(app.World.Prefs);
        var before = app.World.Prefs.GetInt("Level_d_int");
        Assert.Equal(-1, checkedPrefs.GetInt(PrefsKey.Level_d_int, -1));
        // A failed check must only affect the returned value. The read may not repair or delete
        // what is stored.
        Assert.Equal(before, app.World.Prefs.GetInt("Level_d_int"));
    }

    [Fact]
    public void Checked_writes_draw_a_new_salt_and_every_salt_reads_back()
    {
        using var app = new AppWorld();
        var checkedPrefs = app.AddDataManager().EncryptedPrefsManager;
        var salts = new HashSet<int>();
        var digests = new HashSet<string>();
        // Key and value stay the same in every round, so only the salt can change the digest.
        for (int i = 0; i < 60; i++)
        {
            checkedPrefs.SetString(PrefsKey.Style_d_int, "same");
            salts.Add(app.World.Prefs.GetInt("Style_d_int_used_key"));
            digests.Add(app.World.Prefs.GetString("Style_d_int_encryption_check"));
            Assert.Equal("same", checkedPrefs.GetString(PrefsKey.Style_d_int, "tampered"));
        }
        // Salts are drawn at random, so the limit asks for a reasonable spread and not for every
        // possible salt.
        Assert.True(salts.Count > 5, $"only {salts.Count} salts in 60 writes");
        // Equal counts mean that each salt produced its own digest and that a repeated salt gave
        // the same digest again.
        Assert.Equal(salts.Count, digests.Count);
        Assert.All(digests, d => Assert.Matches("^[0-9a-f]{32}$", d));
    }

    /// <summary>
    /// The check sees 0.0004 and 0.0009 both as 0 thousandths, but 0.0011 as 1. Likewise 2.5 and
    /// 2.5004 both give 2500. The last row must fail across zero, so cutting both values to a plain
    /// integer 0 would break it.
    /// </summary>
    [Theory]
    [InlineData(0.0004f, 0.0009f, true)]
    [InlineData(0.0004f, 0.0011f, false)]
    [InlineData(2.5f, 2.5004f, true)]
    [InlineData(-0.0004f, 0.0004f, false)]
    public void Checked_floats_compare_whole_thousandths(float written, float storedLater, bool passes)
    {
        using var app = new AppWorld();
        var checkedPrefs = app.AddDataManager().EncryptedPrefsManager;
        checkedPrefs.SetFloat(PrefsKey.VolumeMusic_float, written);
        // Only the check works in thousandths. The float itself is stored and read back unrounded.
        Assert.Equal(written, checkedPrefs.GetFloat(PrefsKey.VolumeMusic_float, -9f));
        // Writes past the manager, so the digest and salt still belong to the first value.
        app.World.Prefs.SetFloat("VolumeMusic_float", storedLater);
        Assert.Equal(passes ? storedLater : -9f, checkedPrefs.GetFloat(PrefsKey.VolumeMusic_float, -9f));
    }

    [Fact]
    public void The_check_text_is_tag_key_salt_value_joined_by_underscores()
    {
        using var app = new AppWorld();
        var checkedPrefs = app.AddDataManager().EncryptedPrefsManager;
        checkedPrefs.SetInt(PrefsKey.Level_d_int, -12);
        int salt = app.World.Prefs.GetInt("Level_d_int_used_key");
        // The salt digit appears four times: with salt 3 that part reads salt3333, followed by
        // _-12. Any change to this format makes values already saved fail their check.
        Assert.Equal(Md5.Hex($"int_TestKey0123456789abc_salt{salt}{salt}{salt}{salt}_-12"),
            app.World.Prefs.GetString("Level_d_int_encryption_check"));
    }

    [Fact]
    public void Delete_removes_the_value_and_its_check_and_clear_empties_the_whole_store()
    {
        using var app = new AppWorld();
        var data = app.AddDataManager();
        data.EncryptedPrefsManager.SetInt(PrefsKey.Level_d_int, 3);
        data.EncryptedPrefsManager.DeleteKey(PrefsKey.Level_d_int);
        // All three entries must go, since a digest or salt left behind would outlive its value.
        Assert.False(app.World.Prefs.HasKey("Level_d_int_encryption_check") || app.World.Prefs.HasKey("Level_d_int_used_key") || app.World.Prefs.HasKey("Level_d_int"));
        foreach (var manager in new[] { data.DefaultPrefsManager, data.EncryptedPrefsManager })
        {
            // This key is written straight to the store and belongs to neither manager. Its loss
            // shows that Clear on either one wipes everything, not just its own keys.
            app.World.Prefs.SetInt("coins", 40);
            manager.SetInt(PrefsKey.Style_d_int, 1);
            manager.Clear();
            Assert.False(app.World.Prefs.HasKey("coins"));
            Assert.False(manager.HasKey(PrefsKey.Style_d_int));
        }
    }

    [Fact]
    public void Structured_values_go_through_json_and_an_empty_text_gives_the_default()
    {
        using var app = new AppWorld();
        var prefs = app.AddDataManager().DefaultPrefsManager;
        Assert.Equal(new[] { 9 }, prefs.Get(PrefsKey.Style_d_int, new[] { 9 }));
        prefs.Set(PrefsKey.Style_d_int, new[] { 1, 2 });
        // An array is saved as JSON text under the unchanged key, even though that key's name ends
        // in int.
        Assert.Equal("[1,2]", app.World.Prefs.GetString("Style_d_int"));
        Assert.Equal(new[] { 1, 2 }, prefs.Get<int[]>(PrefsKey.Style_d_int));
    }

    /// <summary>
    /// The first key is too short. The second has the right 20 characters but ends in a symbol, so
    /// only the character rule can refuse it.
    /// </summary>
    [Theory]
    [InlineData("short", "the tamper check's private key must be 20 letters and digits")]
    [InlineData("TestKey0123456789ab!", "the tamper check's private key must be 20 letters and digits")]
    public void Secrets_that_are_not_letters_and_digits_of_the_right_length_are_refused(string key, string problem) =>
        Assert.Equal(problem, (AppWorld.Secrets with { PrivateKey = key }).Problem());

    [Fact]
    public void A_data_service_without_secrets_fails_at_creation_and_a_second_one_removes_itself()
    {
        using var app = new AppWorld();
        // These settings carry no secrets, so adding the manager must throw at once rather than at
        // the first checked write.
        app.World.Resources.Register(AppCoreSettings.ResourcePath, new AppCoreSettings());
        Assert.Throws<InvalidOperationException>(() => app.World.CreateObject("DataManager").AddComponent<DataManager>());
        // Clears static state after the failed creation, so the next manager can become the
        // instance.
        AppCoreStatics.Reset();
        var first = app.AddDataManager();
        var second = app.World.CreateObject("DataManager").AddComponent<DataManager>();
        Assert.Same(first, DataManager.Instance);
        Assert.False(second.SceneObject.IsAlive);
    }
}
