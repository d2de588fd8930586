/*
 * Exercises the player's saved data across simulated launches: balance, version, level, switches
 * and selected ball. Launch ends the previous host, clears the singleton and starts a new manager,
 * while the key-value store lives on, so whatever a later launch sees must have come through the
 * store. Tests prepare raw keys, launch, change properties, then check the property, the stored
 * value and the events gathered in a shared list. Dispose restores the global store, version,
 * haptics switch and console flag that the tests alter.
 */
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Economy;

public sealed class UserDataManagerTests : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;
    readonly string _savedVersion = Application.version;
    /// <summary>
    /// Currency events since the latest Launch or Clear, in order, as "currency 25" or "visible 12
    /// False", where the last word is the instant flag.
    /// </summary>
    readonly List<string> _events = new();
    /// <summary>
    /// Wraps the memory store and counts integer reads per key, which lets a test tell a cached
    /// value from one read again.
    /// </summary>
    CountingStore _store = new(new MemoryKeyValueStore());
    HeadlessHost? _host;

    public UserDataManagerTests()
    {
        Debug.ConsoleEnabled = false;
        PlayerPrefs.Store = _store;
        Application.version = "1.0.0";
        // Starts in the state opposite to the one a new player gets, so the first launch has to
        // change it for its assertion to hold.
        HapticManager.isDisabled = false;
    }

    public void Dispose()
    {
        _host?.Dispose();
        // The singleton is static and would otherwise carry this test's manager into the next
        // test.
        Singleton<OrvUserDataManager>.ResetClassState();
        PlayerPrefs.Store = _savedPrefs;
        Application.version = _savedVersion;
        HapticManager.isDisabled = false;
        Debug.ConsoleEnabled = true;
    }

    /// <summary>A launch of the game: a fresh engine and the manager's scene object, as authored.</summary>
    UserDataManager Launch(double defaultCurrency = 0, IKeyValueStore? save = null)
    {
        _host?.Dispose();
        // Without this the new manager would meet the instance left by the previous launch, which
        // a newly started process never has.
        Singleton<OrvUserDataManager>.ResetClassState();
        _host = new HeadlessHost();
        // A fresh start begins without a save; this launch opens the test's.
        PlayerPrefs.Store = save ?? _store;
        _events.Clear();
        UserDataManager? manager = null;
        // The handlers are attached while the template is being built, before the manager starts,
        // so the events raised during start-up are recorded too.
        new Template("UserData", root =>
        {
            manager = root.AddComponent<UserDataManager>();
            manager.DefaultCurrency = defaultCurrency;
            manager.OnCurrencyUpdate += c => _events.Add($"currency {c}");
            manager.OnVisibleCurrencyUpdate += (v, instant) => _events.Add($"visible {v} {instant}");
        }).Instantiate();
        Assert.Same(manager, UserDataManager.Instance);
        return manager!;
    }

    [Fact]
    public void First_and_later_launches()
    {
        var first = Launch();
        Assert.True(first.IsNewUser);
        Assert.Equal(0, first.Currency);
        Assert.Equal(0, first.VisibleCurrency);
        // Start-up announces the balance first, then the displayed balance with the instant flag
        // set.
        Assert.Equal(new[] { "currency 0", "visible 0 True" }, _events);
        Assert.Equal("0", _store.GetString("CurrencyKey"));
        // The property above still says true although the key is already written; this stored 1 is
        // what makes the next launch report false.
        Assert.Equal(1, _store.GetInt("IsNewUser"));
        Assert.Equal("1.0.0", first.UserVersion);
        Assert.Equal("1.0.0", _store.GetString("UserVersion"));
        Assert.False(first.IsHapticOn);
        Assert.True(HapticManager.isDisabled);
        Assert.True(first.IsSoundOn);
        Assert.False(Audio.mute);
        Assert.Equal(-1, first.SelectedBall);
        Assert.Equal(0, first.ChessProgress);
        Assert.Equal(0, first.CurrentLevel);

        first.Currency = 250;
        first.CurrentLevel = 3;
        first.ChessProgress = 2;
        first.IsSoundOn = false;
        // The fallback -1 shows that a real 0 was stored and that the key is not just missing.
        Assert.Equal(0, _store.GetInt("SoundKey", -1));
        Assert.True(Audio.mute);

        // An update later: the first launch's version stays.
        Application.version = "1.1.0";
        var second = Launch();
        Assert.False(second.IsNewUser);
        Assert.Equal(250, second.Currency);
        Assert.Equal(250, second.VisibleCurrency);
        Assert.Equal("1.0.0", second.UserVersion);
        Assert.Equal(3, second.CurrentLevel);
        Assert.Equal(2, second.ChessProgress);
        Assert.False(second.IsSoundOn);
        Assert.True(Audio.mute);
        // The flag is for the whole launch even though the store already says otherwise.
        Assert.False(Launch().IsNewUser);
    }

    [Fact]
    public void Launches_on_the_real_save_keep_the_player_data()
    {
        using var dir = new TempFolder();
        // The save is opened twice on one folder and disposed in between, so the second launch can
        // only know what reached the disk.
        var (save, _) = SaveStore.Open(dir.Path);
        using (save)
        {
            var first = Launch(defaultCurrency: 100, save);
            Assert.Equal(100, first.Currency);
            // 100 - 30 leaves 70, and the second launch must show that and not its own starting
            // balance of 100.
            first.Currency -= 30;
            first.SelectedBall = 4;
        }

        var (reopened, _) = SaveStore.Open(dir.Path);
        using (reopened)
        {
            var second = Launch(defaultCurrency: 100, reopened);
            Assert.False(second.IsNewUser);
            Assert.Equal(70, second.Currency);
            Assert.Equal(4, second.SelectedBall);
            Assert.Equal("70", reopened.GetString("CurrencyKey"));
        }
        // The file store is disposed by now, so the memory store goes back before Dispose tears
        // the host down.
        PlayerPrefs.Store = _store;
    }

    /// <summary>
    /// Only a missing key brings in the authored starting balance: a stored 0 stays 0 even when the
    /// default is 100. A negative balance is raised to 0, and a fraction or a very large number
    /// passes unchanged.
    /// </summary>
    [Theory]
    // (authored starting balance, what the store holds, balance after start-up, text written back)
    [InlineData(0, "int 250", 250, "250")]
    [InlineData(100, "int 250", 250, "250")]
    [InlineData(100, "int 0", 0, "0")]
    [InlineData(100, "text 0", 0, "0")]
    [InlineData(100, "none", 100, "100")]
    [InlineData(0, "text 12.5", 12.5, "12.5")]
    [InlineData(0, "text 1E+20", 1e20, "1E+20")]
    [InlineData(0, "text -40", 0, "0")]
    public void The_stored_balance_is_read_in_either_format(double defaultCurrency, string stored, double balance, string written)
    {
        // "int 250" splits into a kind and a value; "none" matches neither kind and leaves the key
        // missing.
        var parts = stored.Split(' ');
        if (parts[0] == "int") _store.SetInt("CurrencyKey", int.Parse(parts[1]));
        if (parts[0] == "text") _store.SetString("CurrencyKey", parts[1]);

        var manager = Launch(defaultCurrency);
        Assert.Equal(balance, manager.Currency);
        Assert.Equal(written, _store.GetString("CurrencyKey"));
        // An integer read now falls back to -1, so a balance stored as an integer has been
        // replaced by text.
        Assert.Equal(-1, _store.GetInt("CurrencyKey", -1));
    }

    /// <summary>
    /// "12,5" must fail, so the comma is neither a decimal nor a grouping sign here. "NaN" parses
    /// as a double in .NET, so it needs a refusal of its own.
    /// </summary>
    [Theory]
    [InlineData("lots")]
    [InlineData("12,5")]
    [InlineData("")]
    [InlineData("NaN")]
    public void An_unreadable_balance_is_kept_aside_and_the_default_used(string text)
    {
        _store.SetString("CurrencyKey", text);
        using var log = Debug.Capture();

        var manager = Launch(defaultCurrency: 30);
        // The error is logged inside Launch, which also makes the host, so it can only be declared
        // expected afterwards.
        _host!.ExpectError("is not a number; it is kept under");

        Assert.Equal(30, manager.Currency);
        Assert.Equal("30", _store.GetString("CurrencyKey"));
        // The fallback "absent" proves that the old text was really copied, exactly as it stood.
        Assert.Equal(text, _store.GetString(OrvUserDataManager.UnreadableCurrencyKey, "absent"));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"\"{text}\"", error.Message);
    }

    [Fact]
    public void A_second_unreadable_balance_does_not_replace_the_one_kept()
    {
        // The side key is already taken, so the first text kept there wins and "second" survives
        // only in the error message.
        _store.SetString(OrvUserDataManager.UnreadableCurrencyKey, "first");
        _store.SetString("CurrencyKey", "second");
        using var log = Debug.Capture();
        Launch();
        _host!.ExpectError("is not a number; it is kept under");
        Assert.Equal("first", _store.GetString(OrvUserDataManager.UnreadableCurrencyKey));
        Assert.Contains("\"second\"", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
    }

    /// <summary>
    /// The text matters as much as the number: .NET writes negative zero as "-0", so it has to
    /// become plain 0 before it is stored. Infinity becomes the largest double, whose text reads
    /// back as the same value.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, "0")]
    [InlineData(double.NaN, 0, "0")]
    [InlineData(-0.0, 0, "0")]
    [InlineData(12.5, 12.5, "12.5")]
    [InlineData(double.PositiveInfinity, double.MaxValue, "1.7976931348623157E+308")]
    public void The_balance_is_never_negative_nor_endless(double assigned, double balance, string text)
    {
        // The default of 10 matches no expected result, so a lost or refused write would show up.
        var manager = Launch(defaultCurrency: 10);
        _events.Clear();
        manager.Currency = assigned;
        Assert.Equal(balance, manager.Currency);
        Assert.Equal(text, _store.GetString("CurrencyKey"));
        // The event carries the corrected balance, not the assigned one, and the displayed balance
        // stays still.
        Assert.Equal(new[] { $"currency {balance}" }, _events);
        // What was written is what the next launch reads.
        Assert.Equal(balance, Launch(defaultCurrency: 10).Currency);
    }

    [Fact]
    public void The_display_balance_moves_apart_and_syncs_instantly()
    {
        var manager = Launch(defaultCurrency: 10);
        _events.Clear();
        manager.Currency = 25;
        // Setting the displayed balance raises its event without the instant flag and leaves the
        // real balance at 25; SyncCurrency then copies the 25 across with the flag set.
        manager.VisibleCurrency = 12;
        Assert.Equal(12, manager.VisibleCurrency);
        manager.SyncCurrency();
        Assert.Equal(25, manager.VisibleCurrencyInstant);
        Assert.Equal(new[] { "currency 25", "visible 12 False", "visible 25 True" }, _events);
        Assert.Equal("25", _store.GetString("CurrencyKey"));
    }

    /// <summary>
    /// A value outside the range restarts at 0. It is not held at 3 and does not wrap: 4 gives 0,
    /// and so does 7, where a remainder by 4 would give 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void ChessProgress_stays_within_0_to_3(int assigned, int stored)
    {
        var manager = Launch();
        manager.ChessProgress = assigned;
        Assert.Equal(stored, manager.ChessProgress);
        Assert.Equal(stored, _store.GetInt("ChessProgressKey", -99));
    }

    [Fact]
    public void A_stored_ChessProgress_out_of_range_starts_over()
    {
        // Written straight to the store, past the setter, so this covers the range check on
        // reading.
        _store.SetInt("ChessProgressKey", 9);
        Assert.Equal(0, Launch().ChessProgress);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_haptics_switch_persists_and_sets_the_global_switch(bool on, int stored)
    {
        var manager = Launch();
        manager.IsHapticOn = on;
        Assert.Equal(stored, _store.GetInt("HapticKey", -1));

        // Sets the global switch to the wrong value on purpose, so the next launch has to correct
        // it from the saved setting.
        HapticManager.isDisabled = on;
        var next = Launch();
        Assert.Equal(on, next.IsHapticOn);
        Assert.Equal(!on, HapticManager.isDisabled);
    }

    /// <summary>
    /// A missing key means sound on, unlike haptics, which start off. Once the key exists only 1
    /// means on, so 2 reads as off.
    /// </summary>
    [Theory]
    // (what "SoundKey" holds at start-up: none, or the int stored; whether sound is on)
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_sound_switch_is_on_for_a_new_player_and_kept_between_launches(int? stored, bool on)
    {
        if (stored is int v) _store.SetInt("SoundKey", v);
        var manager = Launch();
        Assert.Equal(on, manager.IsSoundOn);
        Assert.Equal(!on, Audio.mute);

        // Turned the other way, it stays so at the next launch, and the mute follows at once.
        manager.IsSoundOn = !on;
        // Sound is now !on, so mute equals on.
        Assert.Equal(on, Audio.mute);
        var next = Launch();
        Assert.Equal(!on, next.IsSoundOn);
        Assert.Equal(on, Audio.mute);
    }

    [Fact]
    public void Only_a_stored_1_turns_haptics_on()
    {
        _store.SetInt("HapticKey", 2);
        Assert.False(Launch().IsHapticOn);
        Assert.True(HapticManager.isDisabled);
    }

    [Fact]
    public void SelectedBall_is_read_from_the_store_once()
    {
        _store.SetInt("SelectedBall", 5);
        var manager = Launch();
        // Launching does not read the key; the first use of the property does.
        Assert.Equal(0, _store.IntReads("SelectedBall"));

        Assert.Equal(5, manager.SelectedBall);
        Assert.Equal(5, manager.SelectedBall);
        Assert.Equal(1, _store.IntReads("SelectedBall"));

        // Another writer changes the key: the cache is what the game sees.
        _store.SetInt("SelectedBall", 9);
        Assert.Equal(5, manager.SelectedBall);

        manager.SelectedBall = 2;
        Assert.Equal(2, manager.SelectedBall);
        // The setter refreshes the cache as well as the store, so the read after it costs no
        // further store access.
        Assert.Equal(1, _store.IntReads("SelectedBall"));
        Assert.Equal(2, _store.Inner.GetInt("SelectedBall"));
    }

    /// <summary>
    /// Here only the base manager is registered, so asking for the derived type must give null, not
    /// a failed cast, while the base Instance still finds it.
    /// </summary>
    [Fact]
    public void Instance_is_empty_when_the_registered_store_is_only_the_framework_one()
    {
        _host = new HeadlessHost();
        new SceneObject("Framework data").AddComponent<OrvUserDataManager>();
        Assert.NotNull(OrvUserDataManager.Instance);
        Assert.Null(UserDataManager.Instance);
    }
}
