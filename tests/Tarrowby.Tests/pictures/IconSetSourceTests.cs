/*
 * Follows a picture from request to pixels: IconSetSource hands out a sprite at once, with a drawn
 * tile as fallback, and a worker later renders the raster or reads it from the cache folder. The
 * Rendered, CacheHits and Failed counters tell which way a raster came. Because the work runs in
 * the background, tests call WaitIdle before they look at Image or the counters. The later tests
 * cover installation through PictureLibrary, damaged cache files, cache paths and the credits
 * line.
 */
using Tarrowby.Pictures;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Pictures;

public class IconSetSourceTests : SceneTest
{
    /// <summary>
    /// Folders made by a test, deleted in Dispose; a folder made without Temp has to be added by
    /// hand.
    /// </summary>
    private readonly List<string> dirs = new();

    private string Temp() { var d = PictureFiles.TempDir(); dirs.Add(d); return d; }

    public override void Dispose()
    {
        // The base class is torn down before the folders go, and a folder that cannot be deleted
        // is left behind without failing the test.
        base.Dispose();
        foreach (var d in dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Asks for a sprite and waits for its pixels. It suits sources that load on Get; with
    /// loadWhenDrawn nothing would start until Request, and the Image check would fail.
    /// </summary>
    private static RgbaImage Arrive(IconSetSource src, string kind, string name)
    {
        var s = src.Get(kind, name);
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(30)), "rasters did not arrive");
        Assert.NotNull(s.Image);
        return s.Image!;
    }

    [Fact]
    public void A_sprite_shows_its_drawn_tile_until_the_raster_arrives_from_a_worker()
    {
        using var src = new IconSetSource(PictureFiles.ShippedDir, Temp());
        var arrivals = 0;
        // Counted with Interlocked because the event may be raised on a worker thread.
        Tarrowby.Platform.Pictures.ImageArrived += () => Interlocked.Increment(ref arrivals);
        var s = src.Get("goods", "Fish");
        Assert.Same(s, src.Get("goods", "Fish"));
        // A mapped picture has no Shape of its own; its tile hangs on Fallback, whereas an
        // unmapped one carries the tile directly as Shape.
        Assert.Null(s.Shape);
        Assert.Equal("Fi", s.Fallback?.Shape?.Caption);
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal((128, 128), (s.Image!.Width, s.Image.Height));
        Assert.Equal(1, arrivals);
        Assert.Equal(1, s.Version);
    }

    [Fact]
    public void A_source_that_loads_when_drawn_makes_a_raster_only_once_a_sprite_asks_and_again_after_it_let_go()
    {
        var cache = Temp();
        using var src = new IconSetSource(PictureFiles.ShippedDir, cache, loadWhenDrawn: true);
        var fish = src.Get("goods", "Fish");
        var other = src.Get("goods", "Fish", new Color(1, 2, 3)); // another tile colour, the same raster
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.Null(fish.Image);
        // Both counters at zero show that Get alone neither rendered nor read anything.
        Assert.Equal(0, src.Rendered + src.CacheHits);
        // The tile colour affects just the fallback, so two sprites that differ in it share one
        // raster key.
        Assert.Same(fish.RasterKey, other.RasterKey);

        // Request returns true when it starts a load and false when the sprite has already asked.
        Assert.True(fish.Request());
        Assert.False(fish.Request()); // asked once
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal((128, 128), (fish.Image!.Width, fish.Image.Height));
        Assert.False(fish.IsLoading);
        Assert.Null(other.Image); // it did not ask
        Assert.Equal(1, src.Rendered);

        // the window drops the pixels once it holds a texture; if it ever needs them again they come from the cache
        Assert.True(fish.DropImage());
        Assert.Null(fish.Image);
        Assert.True(fish.Request());
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.NotNull(fish.Image);
        // The first request rendered the raster and the one after DropImage read it from the
        // cache, hence one of each.
        Assert.Equal((1, 1), (src.Rendered, src.CacheHits));
    }

    [Fact]
    public void A_raster_that_cannot_be_made_leaves_its_tile_and_is_not_asked_for_again()
    {
        var assets = PictureFiles.TempDir();
        dirs.Add(assets);
        // A full copy of the shipped files, so that the emptied icon subset written next is the
        // sole difference and the map still names an icon for Fish.
        foreach (var f in Directory.GetFiles(PictureFiles.ShippedDir)) File.Copy(f, Path.Combine(assets, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(assets, "icons.subset.json"), "{\"sets\": {}}"); // no set holds any icon
        using var src = new IconSetSource(assets, Temp(), loadWhenDrawn: true);
        var fish = src.Get("goods", "Fish");
        Assert.True(fish.Request());
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Null(fish.Image);
        Assert.False(fish.IsLoading); // the window stops waiting for it
        // A failure is remembered: a second request is turned down, so a window that draws the
        // sprite each frame does not start the work over and over.
        Assert.False(fish.Request());
        Assert.Equal("Fi", fish.Fallback?.Shape?.Caption);
        Assert.Equal(1, src.Failed);
        // another sprite of the same raster is told at once: no second attempt, nothing to wait for
        var again = src.Get("goods", "Fish", new Color(9, 9, 9));
        again.Request();
        Assert.True(src.WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.False(again.IsLoading);
        // Still one, although a second sprite asked for the same raster: the failure is kept per
        // raster and not per sprite.
        Assert.Equal(1, src.Failed);
    }

    /// <summary>
    /// Three ways to have no icon: a name missing from its kind, an index mapped to null, and a
    /// kind the map does not have. In each the tile is there from the start.
    /// </summary>
    [Theory]
    [InlineData("goods", "No_Such_Goods", "NS")]
    [InlineData("inline", "16", "16")]
    [InlineData("nokind", "Work_Clothes", "WC")]
    public void Unmapped_and_empty_entries_are_drawn_tiles(string kind, string name, string caption)
    {
        using var src = new IconSetSource(PictureFiles.ShippedDir, Temp());
        var s = src.Get(kind, name);
        Assert.Equal(caption, s.Shape?.Caption);
        Assert.Null(s.Image);
    }

    [Fact]
    public void Without_the_icon_subset_every_picture_is_a_drawn_tile_and_the_sheet_still_runs()
    {
        // The folders are static settings that Install reads, so they have to be set before it is
        // called.
        PictureLibrary.AssetsDir = PictureFiles.AssetsWithoutSubset();
        dirs.Add(PictureLibrary.AssetsDir);
        PictureLibrary.CacheDir = Temp();
        using var src = PictureLibrary.Install();
        Assert.False(src.HasIcons);
        Assert.Contains(log.Warnings, w => w.StartsWith("[Pictures] No icon sets shipped"));
        Assert.Equal("", Tarrowby.Platform.Pictures.Credits);

        host.LoadScene(ContactSheet.Build);
        host.StepFrames(3);
        var images = host.Root.GetComponentsInChildren<Image>().Where(i => i.node.name == "Icon").ToList();
        // The sum is 219: 127 goods, 12 tiers shown twice, 21 portraits, 6 flags and 41 inline
        // icons, which is 43 indices less the two empty ones. The sheet must hold more than that,
        // as it shows other kinds too.
        Assert.True(images.Count > 127 + 12 * 2 + 21 + 6 + 41, $"{images.Count} icons on the sheet");
        Assert.All(images, i => Assert.True(i.sprite?.Shape != null, $"{i.sprite} is no drawn tile"));
        // With no icon sets, no raster may even be tried.
        Assert.Equal(0, src.Rendered + src.CacheHits);
    }

    [Fact]
    public void Installing_with_the_subset_gives_icons_and_the_credits_line()
    {
        PictureLibrary.CacheDir = Temp();
        using var src = PictureLibrary.Install();
        Assert.True(src.HasIcons);
        Assert.Same(src, Tarrowby.Platform.Pictures.Source);
        Assert.Equal(PictureCredits.Line, Tarrowby.Platform.Pictures.Credits);
        Assert.NotNull(Arrive(src, "flag", "French"));
    }

    [Fact]
    public void A_second_start_reads_rasters_from_the_cache()
    {
        var cache = Temp();
        RgbaImage first;
        // The braces dispose the first source before the second opens the same folder, so the
        // second can get the pixels from the files alone.
        using (var cold = new IconSetSource(PictureFiles.ShippedDir, cache))
        {
            first = Arrive(cold, "portrait", "Old_Nate");
            Assert.Equal((1, 0), (cold.Rendered, cold.CacheHits));
        }
        using var warm = new IconSetSource(PictureFiles.ShippedDir, cache);
        var again = Arrive(warm, "portrait", "Old_Nate");
        Assert.Equal((0, 1), (warm.Rendered, warm.CacheHits));
        Assert.Equal(first.Pixels, again.Pixels);
        // A leftover .tmp file would mean that a cache write was not completed or not tidied up.
        Assert.Empty(Directory.GetFiles(cache, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each row pairs a label for the failure message with an action that spoils the file at a
    /// path. The flipped byte and the changed header leave the length as it was, so checking the
    /// length alone would not catch them; XOR with a non-zero mask guarantees that the byte really
    /// changes.
    /// </summary>
    public static IEnumerable<object[]> Damage() => new[]
    {
        new object[] { "a flipped pixel byte", (Action<string>)(p => { var b = File.ReadAllBytes(p); b[^100] ^= 0x55; File.WriteAllBytes(p, b); }) },
        new object[] { "a truncated file", (Action<string>)(p => { var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 2)]); }) },
        new object[] { "a wrong size in the header", (Action<string>)(p => { var b = File.ReadAllBytes(p); b[4] = 64; File.WriteAllBytes(p, b); }) },
        new object[] { "text instead of a raster", (Action<string>)(p => File.WriteAllText(p, "not a raster")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_ignored_rendered_again_and_replaced(string what, Action<string> damage)
    {
        var cache = Temp();
        RgbaImage good;
        using (var cold = new IconSetSource(PictureFiles.ShippedDir, cache)) good = Arrive(cold, "goods", "Beer");
        // Exactly one raster was asked for, so there must be one cache file, and that is the one
        // to damage.
        var file = Assert.Single(Directory.GetFiles(cache, "*.rgba", SearchOption.AllDirectories));
        damage(file);

        using (var again = new IconSetSource(PictureFiles.ShippedDir, cache))
        {
            Assert.Equal(good.Pixels, Arrive(again, "goods", "Beer").Pixels);
            // A cache hit here would mean that the damaged file had been accepted.
            Assert.True(again.Rendered == 1 && again.CacheHits == 0, what);
        }
        // Shows that the second source wrote a good file over the damaged one: the third can read
        // it as a hit.
        using var third = new IconSetSource(PictureFiles.ShippedDir, cache);
        Arrive(third, "goods", "Beer");
        Assert.Equal(1, third.CacheHits);
    }

    [Fact]
    public void Cache_keys_part_by_set_version_icon_colour_and_size()
    {
        var c = new RasterCache("/c");
        // Each later path differs from the first in one argument: version, colour, size, then set.
        // If two were equal, one picture would be served in place of another, or an old one after
        // a set was updated.
        var paths = new[]
        {
            c.PathOf("game-icons", "1.2.4", "cog-ffffff", 64, 64),
            c.PathOf("game-icons", "1.2.5", "cog-ffffff", 64, 64),
            c.PathOf("game-icons", "1.2.4", "cog-e7d799", 64, 64),
            c.PathOf("game-icons", "1.2.4", "cog-ffffff", 96, 96),
            c.PathOf("flag", "1.2.4", "cog-ffffff", 64, 64),
        };
        Assert.Equal(paths.Length, paths.Distinct().Count());
    }

    [Fact]
    public void The_cache_folder_follows_data_dir_then_xdg()
    {
        Assert.Equal(Path.Combine("/d", "cache", "pictures"), PictureLibrary.DefaultCacheDir("/d"));
        // Environment variables belong to the whole process, so the old value is put back in
        // finally, even when the assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "/xdg");
            Assert.Equal(Path.Combine("/xdg", "tarrowby", "pictures"), PictureLibrary.DefaultCacheDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CACHE_HOME", old); }
    }

    [Fact]
    public void Credits_name_each_shipped_set_with_its_licence()
    {
        var credits = PictureCredits.Load(PictureFiles.ShippedDir);
        var subset = IconSubset.Load(PictureFiles.SubsetPath);
        // Compared as sorted lists, so a shipped set without a credit fails, and so does a credit
        // for a set that is not shipped.
        Assert.Equal(subset.Sets.Keys.Order(), credits.Select(c => c.Prefix).Order());
        foreach (var c in credits)
        {
            Assert.Equal(subset.Sets[c.Prefix].License, c.License);
            Assert.Equal(subset.Sets[c.Prefix].Name, c.Name);
            Assert.Contains($"{c.Name} by {c.Author} (", PictureCredits.Line);
        }
        Assert.Contains("CC BY 3.0", PictureCredits.Line);
    }
}
