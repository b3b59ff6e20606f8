/*
 * Checks that Preferences keeps typed values in memory and carries them through one file in
 * DataDir. Set calls change memory only; the file is written by Save() or at the end of a frame.
 * Reset() drops the memory, so the reads after it prove what really reached the file.
 */
namespace Engine.Tests;

public class PreferencesTests : EngineTest
{
    [Fact]
    public void Round_trip_through_the_file()
    {
        // Quotes, a line break and non-ASCII text would each break a writer that does not escape
        // or encode properly.
        Preferences.SetString("qv_account_diviceID", "dev-\"42\"\n中文");
        Preferences.SetInt("FinishDownLoad", 1);
        Preferences.SetFloat("volume", 0.75f);
        Preferences.SetInt("gone", 3);
        Preferences.DeleteKey("gone");
        Preferences.Save();
        Preferences.Reset(); // forget memory, read the file again

        Assert.Equal("dev-\"42\"\n中文", Preferences.GetString("qv_account_diviceID"));
        Assert.Equal(1, Preferences.GetInt("FinishDownLoad"));
        Assert.Equal(0.75f, Preferences.GetFloat("volume"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(7, Preferences.GetInt("qv_account_diviceID", 7)); // wrong type: the default
        Assert.Equal("d", Preferences.GetString("absent", "d"));
    }

    [Fact]
    public void Replaced_atomically_owner_only_no_temp_files_left()
    {
        for (var i = 0; i < 5; i++)
        {
            Preferences.SetInt("n", i);
            Preferences.Save();
        }

        // A temporary file left by any of the five saves would show up as a second name.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(DataDir).Select(Path.GetFileName));
        // File.GetUnixFileMode throws on Windows, so the permission check runs only elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Preferences.FilePath));
        }
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        Preferences.SetString("k", "v");
        Assert.False(File.Exists(Preferences.FilePath));
        Frame();
        // The needle includes the quotes, so the value must be stored as a quoted string.
        Assert.Contains("\"v\"", File.ReadAllText(Preferences.FilePath));
    }

    [Fact]
    public void Safe_from_two_threads()
    {
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                Preferences.SetInt("t" + t + "_" + i, i);
                if (i % 20 == 0)
                {
                    Preferences.Save();
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The last save inside each loop is at i = 180, so keys 181 to 199 depend on this one.
        Preferences.Save();
        Preferences.Reset();
        Assert.Equal(199, Preferences.GetInt("t0_199"));
        Assert.Equal(199, Preferences.GetInt("t1_199"));
        Assert.Single(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void A_damaged_file_starts_empty_with_a_log_line()
    {
        // The damaged file is in place before the test's first read, which has to survive it and
        // fall back to the default.
        File.WriteAllText(Path.Combine(DataDir, Preferences.FileName), "{ not json");
        Assert.Equal(5, Preferences.GetInt("x", 5));
        Assert.True(LoggedLike("cannot read", LogKind.Warning));
        Preferences.SetInt("x", 1);
        Preferences.Save();
        Preferences.Reset();
        Assert.Equal(1, Preferences.GetInt("x"));
    }
}
