using Duskmire.Platform;
using Mossgate.Game.Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class StorageLocalStorageTests : IDisposable
{
    public sealed class Note
    {
        public string Text = "";
    }

    readonly StorageDataFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void Text_primitives_and_records_round_trip_as_dat_files_in_the_subfolder()
    {
        LocalStorage.Save("greeting", "hello");
        LocalStorage.Save("speed", (object)1.5f);
        LocalStorage.Save("note", new Note { Text = "ok" });

        Assert.Equal(["LocalStorage", "LocalStorage/greeting.dat", "LocalStorage/note.dat", "LocalStorage/speed.dat"], m_Folder.Files());
        Assert.Equal("1.5", File.ReadAllText(Path.Combine(m_Folder.Path, "LocalStorage", "speed.dat")));
        Assert.Equal("hello", LocalStorage.Load("greeting"));
        Assert.Equal(1.5f, LocalStorage.Load<float>("speed"));
        Assert.Equal("ok", LocalStorage.Load<Note>("note")!.Text);
        Assert.Null(LocalStorage.Load("nothing"));
        Assert.Equal(0, LocalStorage.Load<int>("nothing"));
    }

    [Fact]
    public void Clear_removes_one_file_and_clear_all_empties_the_folder_but_keeps_it()
    {
        LocalStorage.Save("a", "1");
        LocalStorage.Save("b", "2");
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
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(2, 0, Color.Blue);
        LocalStorage.SaveTexture("portrait", picture);

        var loaded = LocalStorage.LoadTexture("portrait");
        Assert.Equal((3, 1), (loaded.Width, loaded.Height));
        Assert.Equal(picture.Pixels, loaded.Pixels);

        var blank = LocalStorage.LoadTexture("missing");
        Assert.Equal((2, 2), (blank.Width, blank.Height));
    }
}
