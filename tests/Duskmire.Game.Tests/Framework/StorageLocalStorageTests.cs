/*
 * Covers the key-based storage that keeps its files in a LocalStorage subfolder: text and records
 * as .dat, objects in a binary .bin format, and pictures. Each test gets its own StorageDataFolder
 * and checks both the files on disk and the values read back. Text saves create the subfolder
 * themselves, but binary saves need it to exist, so the binary tests create it first. The last
 * test damages a valid binary file in several ways and expects the same exception from the typed
 * and the untyped load.
 */
using Duskmire.Platform;
using Mossgate.Game.Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class StorageLocalStorageTests : IDisposable
{
    public sealed class Note
    {
        public string Text = "";
    }

    public sealed class Progress
    {
        public int Level;
        public double Share;
        public bool Done;
        public List<Note> Notes = [];
        /// <summary>
        /// Left null on purpose, so the round trip also covers a null member.
        /// </summary>
        public string? Missing;
    }

    readonly StorageDataFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void Text_primitives_and_records_round_trip_as_dat_files_in_the_subfolder()
    {
        LocalStorage.Save("greeting", "hello");
        // The cast passes the float as a plain object, so its text has to come from the runtime
        // value.
        LocalStorage.Save("speed", (object)1.5f);
        LocalStorage.Save("note", new Note { Text = "ok" });

        Assert.Equal(["LocalStorage", "LocalStorage/greeting.dat", "LocalStorage/note.dat", "LocalStorage/speed.dat"], m_Folder.Files());
        Assert.Equal("1.5", File.ReadAllText(Path.Combine(m_Folder.Path, "LocalStorage", "speed.dat")));
        Assert.Equal("hello", LocalStorage.Load("greeting"));
        Assert.Equal(1.5f, LocalStorage.Load<float>("speed"));
        Assert.Equal("ok", LocalStorage.Load<Note>("note")!.Text);
        Assert.Null(LocalStorage.Load("nothing"));
        // With a value type a missing key yields the default, so the caller cannot tell it from a
        // stored 0. Exists can.
        Assert.Equal(0, LocalStorage.Load<int>("nothing"));
    }

    [Fact]
    public void Clear_removes_one_file_and_clear_all_empties_the_folder_but_keeps_it()
    {
        LocalStorage.Save("a", "1");
        LocalStorage.Save("b", "2");
        // A folder inside the storage and a file beside it mark the limits of ClearAll: the first
        // must go and the second must stay.
        Directory.CreateDirectory(Path.Combine(m_Folder.Path, "LocalStorage", "Sub"));
        File.WriteAllText(Path.Combine(m_Folder.Path, "Keep.json"), "{}");

        LocalStorage.Clear("a");
        Assert.False(LocalStorage.Exists("a"));
        Assert.True(LocalStorage.Exists("b"));

        LocalStorage.ClearAll();
        Assert.Equal(["Keep.json", "LocalStorage"], m_Folder.Files());
    }

    [Fact]
    public void A_picture_round_trips_as_png_and_a_missing_one_is_a_blank_two_by_two()
    {
        var picture = new Texture2D(3, 1);
        // The pixel at (1, 0) is left unset, and the comparison of the whole pixel arrays covers
        // it as well.
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(2, 0, Color.Blue);
        LocalStorage.SaveTexture("portrait", picture);

        var loaded = LocalStorage.LoadTexture("portrait");
        Assert.Equal((3, 1), (loaded.Width, loaded.Height));
        Assert.Equal(picture.Pixels, loaded.Pixels);

        var blank = LocalStorage.LoadTexture("missing");
        Assert.Equal((2, 2), (blank.Width, blank.Height));
    }
    string BinFile(string name) => Path.Combine(m_Folder.Path, "LocalStorage", name + ".bin");

    [Fact]
    public void An_object_round_trips_as_a_bin_file_and_reads_back_as_plain_values_without_a_type()
    {
        // SaveBinary does not create the folder and would throw an IOException without it.
        Directory.CreateDirectory(LocalStorage.persistentDataPath);
        // The é lies outside ASCII, so the text encoding is tested and not just the length of the
        // list.
        var saved = new Progress { Level = 7, Share = 0.25, Done = true, Notes = [new Note { Text = "a" }, new Note { Text = "é" }] };

        LocalStorage.SaveBinary("progress", saved);

        Assert.Equal(["LocalStorage", "LocalStorage/progress.bin"], m_Folder.Files());
        Assert.Equal("DMB1"u8.ToArray(), File.ReadAllBytes(BinFile("progress"))[..4]);
        var typed = LocalStorage.LoadBinary<Progress>("progress")!;
        Assert.Equal((7, 0.25, true, null), (typed.Level, typed.Share, typed.Done, typed.Missing));
        Assert.Equal(["a", "é"], typed.Notes.Select(n => n.Text));
        var plain = Assert.IsType<Dictionary<string, object?>>(LocalStorage.LoadBinary("progress"));
        // Without a type the int comes back as a long, hence 7L: a boxed int 7 would not be equal
        // to it.
        Assert.Equal(7L, plain["Level"]);
        Assert.Equal(0.25, plain["Share"]);
        Assert.Equal("é", Assert.IsType<Dictionary<string, object?>>(Assert.IsType<List<object?>>(plain["Notes"])[1])["Text"]);
        Assert.Null(LocalStorage.LoadBinary("nothing"));
        Assert.Null(LocalStorage.LoadBinary<Progress>("nothing"));
    }

    [Fact]
    public void A_binary_save_without_the_folder_fails_and_creates_nothing()
    {
        Assert.ThrowsAny<IOException>(() => LocalStorage.SaveBinary("progress", new Note()));
        // Files lists folders as well, so this shows that neither the subfolder nor a partial file
        // was left behind.
        Assert.Empty(m_Folder.Files());
    }

    [Theory]
    [InlineData("no mark")]
    [InlineData("cut short")]
    [InlineData("unknown tag")]
    [InlineData("a count its bytes cannot hold")]
    [InlineData("bytes after the value")]
    [InlineData("nested too deep")]
    public void A_damaged_bin_file_is_refused_as_invalid_data(string damage)
    {
        Directory.CreateDirectory(LocalStorage.persistentDataPath);
        LocalStorage.SaveBinary("progress", new Progress { Notes = [new Note()] });
        var bytes = File.ReadAllBytes(BinFile("progress"));
        byte[] mark = [.. "DMB1"u8];
        // Two cases alter the mark or append a byte to a valid file, one cuts it in half, and the
        // others are built by hand after the mark. The default arm is "nested too deep": the pair
        // 6, 1 repeated a hundred times and then 0, which makes 201 bytes.
        bytes = damage switch
        {
            "no mark" => [.. "DMB2"u8, .. bytes[4..]],
            "cut short" => bytes[..(bytes.Length / 2)],
            "unknown tag" => [.. mark, 200],
            "a count its bytes cannot hold" => [.. mark, 6, 0xFF, 0xFF, 0xFF, 0x7F],
            "bytes after the value" => [.. bytes, 0],
            _ => [.. mark, .. Enumerable.Repeat((byte[])[6, 1], 100).SelectMany(b => b), 0],
        };
        File.WriteAllBytes(BinFile("progress"), bytes);

        Assert.Throws<InvalidDataException>(() => LocalStorage.LoadBinary("progress"));
        Assert.Throws<InvalidDataException>(() => LocalStorage.LoadBinary<Progress>("progress"));
    }
}
