/*
 * Checks the save verb, which lists the keys of a save or moves the save aside. Unlike the tests
 * that go through the launcher, Run calls SaveCommand directly and passes the data folder as an
 * argument, so messages come without a verb prefix. Each test fills a real store with Save, runs
 * the verb and then looks at the output and at the files left in the folder. Refusals must give
 * status 2 and leave save.db in place.
 */
using System.Text.RegularExpressions;
using TraceRace.Desktop.Commands;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop.Commands;

public sealed class SaveCommandTests : DataFolderVerbTests
{
    int Run(params string[] args) => SaveCommand.Run(args, _dir.Path, _out, _err);

    /// <summary>
    /// Opening the store creates save.db if it is missing, and it is closed again on return, so the
    /// verb never meets a store this test still holds.
    /// </summary>
    void Save(Action<IKeyValueStore> fill)
    {
        using var store = SqliteKeyValueStore.Open(_dir.File(SaveStore.FileName));
        fill(store);
    }

    [Fact]
    public void List_prints_one_json_object_per_key_sorted_ordinally()
    {
        // The keys go in out of order. Ordinal order puts capitals before small letters, so
        // "level" comes last, and "UnlockedBall10" precedes "UserVersion" because 'n' is before
        // 's'. The text "250" must keep its quotes to stay apart from a number.
        Save(s =>
        {
            s.SetString("CurrencyKey", "250");
            s.SetInt("level", 7);
            s.SetInt("UnlockedBall10", 1);
            s.SetString("UserVersion", "1.0 \"beta\" é");
        });

        Assert.Equal(0, Run("list"));
        Assert.Equal(new[]
        {
            """{"key":"CurrencyKey","type":"text","value":"250"}""",
            """{"key":"UnlockedBall10","type":"int","value":1}""",
            """{"key":"UserVersion","type":"text","value":"1.0 \"beta\" é"}""",
            """{"key":"level","type":"int","value":7}""",
        }, OutLines);
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void List_of_a_folder_without_a_save_prints_nothing_and_creates_nothing()
    {
        // A folder inside the test's own, never created, so the last check can tell whether
        // listing made it.
        var missing = Path.Combine(_dir.Path, "none");
        Assert.Equal(0, SaveCommand.Run(new[] { "list" }, missing, _out, _err));
        Assert.Equal("", _out.ToString());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void List_of_a_damaged_save_says_so_and_leaves_it_alone()
    {
        File.WriteAllText(_dir.File(SaveStore.FileName), "garbage");
        Assert.Equal(2, Run("list"));
        Assert.StartsWith("the save cannot be read: ", _err.ToString());
        Assert.Equal("garbage", File.ReadAllText(_dir.File(SaveStore.FileName)));
    }

    [Fact]
    public void Reset_moves_the_save_aside_so_the_next_start_is_a_first_launch()
    {
        Save(s => s.SetInt("IsNewUser", 1));

        Assert.Equal(0, Run("reset", "--yes"));
        // The kept file's name is save.db.reset- with a time of eight digits, T, six digits and Z.
        // Assert.Single also fails if more than one copy was left.
        var kept = Assert.Single(_dir.Names(), n => Regex.IsMatch(n, @"^save\.db\.reset-\d{8}T\d{6}Z$"));
        Assert.Contains(kept, _out.ToString());
        Assert.False(File.Exists(_dir.File(SaveStore.FileName)));

        // Opening the folder as the game would must give an empty save and no notice: a reset is
        // not to be taken for a lost or damaged save.
        var (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            Assert.Null(notice);
            Assert.False(store.HasKey("IsNewUser"));
        }
        // The file moved aside must still open as a store and hold the old value, so a player can
        // get it back.
        using var old = SqliteKeyValueStore.Open(_dir.File(kept));
        Assert.Equal(1, old.GetInt("IsNewUser"));
    }

    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData below must be known at
    /// compile time.
    /// </summary>
    const string Short = "usage: tracerace save list | tracerace save reset --yes   (see tracerace save --help)";

    [Theory]
    [InlineData(new[] { "reset" }, "save reset needs --yes: it moves the save aside, so the next start is a first launch")]
    [InlineData(new string[0], Short)]
    [InlineData(new[] { "lsit" }, Short)]
    [InlineData(new[] { "list", "extra" }, Short)]
    public void Wrong_arguments_get_one_line_and_status_2(string[] args, string message)
    {
        Save(s => s.SetInt("level", 3));
        Assert.Equal(2, Run(args));
        // Equality on the whole of stderr proves that there is one line and nothing more.
        Assert.Equal(message + Environment.NewLine, _err.ToString());
        Assert.Equal("", _out.ToString());
        Assert.True(File.Exists(_dir.File(SaveStore.FileName)));
    }

    [Theory]
    [InlineData("list")]
    [InlineData("reset")]
    public void Both_refuse_while_the_game_holds_the_folder(string verb)
    {
        Save(s => s.SetInt("level", 3));
        Assert.Equal(DataFolderLockStatus.Acquired, DataFolderLock.TryAcquire(_dir.Path, out var game));
        using (game)
        {
            // Reset is given --yes here, so that the refusal can only come from the lock and not
            // from the missing confirmation.
            Assert.Equal(2, verb == "list" ? Run("list") : Run("reset", "--yes"));
            Assert.Equal($"tracerace is already running on {_dir.Path}; close it first" + Environment.NewLine, _err.ToString());
        }
        Assert.True(File.Exists(_dir.File(SaveStore.FileName)));
    }
}
