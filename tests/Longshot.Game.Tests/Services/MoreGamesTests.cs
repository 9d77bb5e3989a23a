using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Engine.Tests.Web;
using Longshot.Engine.UI;
using Longshot.Engine.Web;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class MoreGamesTests : IDisposable
{
    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private readonly TestHttpServer _server = new();
    private readonly RecordingBrowser _browser = new();
    /// <summary>
    /// Counts requests to addresses set up through Route. The server's handlers raise it outside
    /// the test's own flow, hence the interlocked increment.
    /// </summary>
    private int _requests;

    public void Dispose() => _server.Dispose();

    /// <summary>The first bytes of a PNG of the given size: enough for the header check; nothing here decodes pixels.</summary>
    private static byte[] Png(int width, int height, int padTo = 0)
    {
        // 33 bytes are the 8-byte signature and a whole IHDR chunk: 4 for length, 4 for type, 13
        // of data and 4 for the checksum, which stays zero. A larger padTo adds zero bytes, making
        // the file heavy without changing the size it declares.
        var bytes = new byte[Math.Max(33, padTo)];
        byte[] head = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(bytes, 0);
        // IHDR data starts at byte 16, after the signature, length and type; PNG stores width and
        // height big-endian, so a little-endian write would declare a wildly wrong size.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        // Bit depth 8 and colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    private void Route(string path, int status, byte[] body, string type) =>
        _server.Route(path, (s, t) =>
        {
            Interlocked.Increment(ref _requests);
            return TestHttpServer.WriteAsync(s, TestHttpServer.Head(status, type, body.Length), body, t);
        });

    private static string Game(string store, string icon) => $"<Game><PlayStoreLink>{store}</PlayStoreLink><IconLink>{icon}</IconLink></Game>";

    private string List(string featuredIcon, params string[] games) =>
        $"<MoreGames><FeaturedGame_Android><PlayStoreLink>https://store.test/featured</PlayStoreLink><IconLink>{featuredIcon}</IconLink></FeaturedGame_Android><Android>{string.Concat(games)}</Android></MoreGames>";

    /// <summary>
    /// Returns a world whose loader has finished; the caller has to dispose the world. A null
    /// address leaves the setting out of the configuration altogether, which is a different case
    /// from an address the loader turns down.
    /// </summary>
    private (GameTestWorld Game, LoadAssets Loader) Open(string? listAddress)
    {
        string json = listAddress is null ? "{}" : $$"""{ "downloads": { "moreGamesList": "{{listAddress}}" } }""";
        var game = new GameTestWorld(0.05f, new WorldOptions { Config = Configuration.Load(json, null, new Log()), Browser = _browser });
        LoadAssets? loader = null;
        // The scene is built when Boot runs it, so loader is null until then and is filled through
        // the closure.
        game.World.Scenes.Register("MoreGamesTest", w =>
        {
            var canvas = UiBuilder.Canvas(w, "Canvas");
            var panel = UiBuilder.Panel(canvas, "MoreGames", UiRect.Center(new Vector2(836f, 470f))).GameObject;
            loader = MoreGamesPanel.Build(panel);
        });
        game.World.Boot("MoreGamesTest");
        var watch = Stopwatch.StartNew();
        // Frames advance simulated time, but the transfers need real time, so each pass sleeps 2
        // ms. Both conditions matter: the list can be done while icons are still on their way. The
        // 10 s limit keeps a stuck transfer from hanging the run, and the assertion below then
        // fails if the list never finished.
        do
        {
            game.Host.RunFrames(1);
            Thread.Sleep(2);
        }
        while (!(loader!.IsDone && loader.IconsPending == 0) && watch.Elapsed < TimeSpan.FromSeconds(10));
        game.Host.RunFrames(1);
        Assert.True(loader.IsDone);
        return (game, loader);
    }

    [Fact]
    public void Without_an_address_the_panel_says_there_is_nothing_to_show_and_asks_for_nothing()
    {
        var (game, loader) = Open(null);
        using var _ = game;
        Assert.Equal(LoadAssets.NothingToShow, loader.Status!.Text);
        Assert.True(loader.Status.GameObject.ActiveInHierarchy);
        Assert.Empty(loader.Items);
        Assert.False(loader.FeatureBlock!.ActiveSelf);
        // Requests leave log lines starting with "Web:", so their absence shows that nothing was
        // asked for.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("Web:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/list.xml")]
    [InlineData("list.xml")]
    public void An_address_that_is_not_http_or_https_is_not_fetched(string address)
    {
        var (game, loader) = Open(address);
        using var _ = game;
        Assert.Equal(LoadAssets.NothingToShow, loader.Status!.Text);
        Assert.True(game.World.Log.Contains("only http and https addresses are fetched"));
    }

    [Fact]
    public void Three_games_make_items_in_the_middle_right_and_left_and_each_opens_its_own_page()
    {
        // The four sizes cover each way of cutting: larger than 300 on both sides, exactly 300,
        // and too small for a 300 square.
        Route("/f.png", 200, Png(400, 360), "image/png");
        Route("/1.png", 200, Png(320, 320), "image/png");
        Route("/2.png", 200, Png(300, 300), "image/png");
        Route("/3.png", 200, Png(200, 120), "image/png");
        Route("/list", 200, Encoding.UTF8.GetBytes(List(_server.Url("/f.png"),
            Game("https://store.test/one", _server.Url("/1.png")), Game("https://store.test/two", _server.Url("/2.png")), Game("https://store.test/three", _server.Url("/3.png")))), "text/xml");
        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;

        Assert.Equal(["1", "2", "3"], loader.Items.Select(i => i.Name));
        // Positions are measured from the template item, so the check holds wherever the template
        // stands in the row.
        float template = loader.ItemPrefeb!.GetComponent<UiRect>()!.AnchoredPosition.X;
        Assert.Equal([0f, 200f, -200f], loader.Items.Select(i => i.GetComponent<UiRect>()!.AnchoredPosition.X - template));
        Assert.False(loader.Status!.GameObject.ActiveInHierarchy);
        Assert.Equal("https://store.test/featured", game.Store.GetString(LoadAssets.PlayStoreLinkKey));
        Assert.Equal(_server.Url("/f.png"), game.Store.GetString(LoadAssets.IconLinkKey));

        // The lower-left 300 square of an icon that has one; a smaller icon whole.
        Assert.Equal(new RectF(0f, 60f, 300f, 300f), loader.Feature!.Source);
        Assert.Equal(new RectF(0f, 20f, 300f, 300f), loader.IconImages[0]!.Source);
        Assert.Equal(new RectF(0f, 0f, 300f, 300f), loader.IconImages[1]!.Source);
        Assert.Null(loader.IconImages[2]!.Source);
        Assert.NotNull(loader.IconImages[2]!.Texture);

        // Items are indexed from 0 but named from 1, so Items[2] is the third game while
        // OnClicked("1") opens the first. The three calls cover the button, the featured block and
        // the direct call by name.
        loader.Items[2].GetComponent<UiButton>()!.Click();
        loader.OnFeatureClick();
        loader.OnClicked("1");
        Assert.Equal(["https://store.test/three", "https://store.test/featured", "https://store.test/one"], _browser.Opened);
    }

    [Fact]
    public void A_list_without_games_still_shows_the_featured_icon_and_makes_no_items()
    {
        // A featured icon of its own keeps this apart from a failed list: the icon shows while the
        // status text reports that there are no games.
        Route("/f.png", 200, Png(300, 300), "image/png");
        Route("/list", 200, Encoding.UTF8.GetBytes(List(_server.Url("/f.png"))), "text/xml");
        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;
        Assert.Empty(loader.Items);
        Assert.NotNull(loader.FeatureTex);
        Assert.Same(loader.FeatureTex, loader.Feature!.Texture);
        Assert.True(loader.FeatureBlock!.ActiveSelf);
        Assert.Equal(LoadAssets.NoGames, loader.Status!.Text);
    }

    [Fact]
    public void Icons_past_the_size_bounds_and_links_that_are_not_web_pages_are_refused()
    {
        // Each icon breaks one bound only. The huge one is 33 bytes long but declares 4096 a side;
        // the heavy one declares an allowed 300 by 300 but is one byte over the limit.
        Route("/huge.png", 200, Png(4096, 4096), "image/png");
        Route("/heavy.png", 200, Png(300, 300, padTo: LoadAssets.IconMaxBytes + 1), "image/png");
        Route("/list", 200, Encoding.UTF8.GetBytes(List("file:///tmp/icon.png",
            Game("javascript:alert(1)", _server.Url("/huge.png")), Game("https://store.test/two", _server.Url("/heavy.png")))), "text/xml");
        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;
        // A refused icon or link does not remove the game: both items are made, only without a
        // texture.
        Assert.Equal(2, loader.Items.Count);
        Assert.Null(loader.IconImages[0]!.Texture);
        Assert.Null(loader.IconImages[1]!.Texture);
        Assert.Null(loader.FeatureTex);
        Assert.True(game.World.Log.Contains("larger than 1024 a side"));
        Assert.True(game.World.Log.Contains("more than the limit"));
        // Three names that must open nothing: "1" has a link that is no web page, "7" is past the
        // two items, and "x" is not a number.
        loader.OnClicked("1");
        loader.OnClicked("7");
        loader.OnClicked("x");
        Assert.Empty(_browser.Opened);
        // Only the list and the two http icons were asked for.
        Assert.Equal(3, _requests);
    }

    [Theory]
    [InlineData(404, "<MoreGames/>")]
    [InlineData(200, "<!DOCTYPE MoreGames [<!ENTITY x 'y'>]><MoreGames/>")]
    [InlineData(200, "not xml")]
    public void A_list_that_fails_is_logged_and_the_panel_says_so(int status, string body)
    {
        Route("/list", status, Encoding.UTF8.GetBytes(body), "text/xml");
        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;
        Assert.Equal(LoadAssets.NotLoaded, loader.Status!.Text);
        Assert.Empty(loader.Items);
        // Only the 404 leaves an "ERROR: " line. The other two arrive with status 200 and fail on
        // their content, one for its DOCTYPE and one for not being XML, yet the panel shows the
        // same text for all three.
        Assert.Equal(status == 404, game.World.Log.Contains("ERROR: "));
    }

    [Fact]
    public void The_arrows_bring_the_outer_items_into_the_window_and_no_further()
    {
        // Five games fill the places 0, 200, -200, 400 and -400, so the outermost items stand 400
        // from the middle. Empty icon links leave no icons to wait for.
        Route("/list", 200, Encoding.UTF8.GetBytes(List("", Enumerable.Range(1, 5).Select(i => Game("https://store.test/" + i, "")).ToArray())), "text/xml");
        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;
        var shifter = game.World.FindObjectOfType<RowShifter>()!;
        Assert.True(shifter.Right!.GameObject.ActiveSelf);
        // The window is 836 - 2 × 24 - 100 wide: 344 either side of the middle.
        const float half = 344f, item = MoreGamesPanel.ItemSide / 2f;
        shifter.Shift(-1);
        // The furthest shift puts the outer item's edge 8 inside the window: 400 plus half an
        // item, less 344, plus 8. Shift(-1) moves the row left, so the offset is negative and is
        // negated for the comparison.
        Assert.Equal(400f + item - half + 8f, -shifter.Offset, 1); // one step is more than item 4 (at +400) needs
        // The arrows' Interactable state is read only after a frame has run, since the shift alone
        // isn't relied on to update it.
        game.Host.RunFrames(1);
        Assert.False(shifter.Right.Interactable);
        Assert.True(shifter.Left!.Interactable);
        shifter.Shift(-1);
        Assert.Equal(-(400f + item - half + 8f), shifter.Offset, 1);
        // Five steps are more than enough to cross from the left limit to the right one, so the
        // offset must stop at the same distance on the other side.
        for (int i = 0; i < 5; i++) shifter.Shift(+1);
        Assert.Equal(400f + item - half + 8f, shifter.Offset, 1);
        Assert.Equal(5, loader.Items.Count);
    }

    [Fact]
    public void Preset_entries_widen_the_panel_forty_a_side_each()
    {
        using var game = new GameTestWorld(0.05f);
        game.World.Boot(Longshot.Game.Data.SceneNames.StartScreen);
        var obj = game.World.CreateObject("Panel");
        var rect = (UiRect)obj.AddComponent(UiRect.Center(new Vector2(100f, 50f)));
        var loader = obj.AddComponent<LoadAssets>();
        loader.Panel = rect;
        loader.URL = ["a", "b", "c"];
        loader.ChangetoFit();
        // Three entries at 40 on both sides add 3 × 80 = 240 to the width of 100, giving 340; the
        // height stays 50.
        Assert.Equal(new Vector2(340f, 50f), rect.SizeDelta);
    }

    [Fact]
    public void A_long_list_shows_its_first_games_fetches_a_few_icons_at_a_time_and_refuses_overlong_links()
    {
        int running = 0, most = 0;
        var icon = Png(300, 300);
        for (int i = 0; i < LoadAssets.MaxGames + 10; i++)
            _server.Route($"/{i}.png", async (s, t) =>
            {
                Interlocked.Increment(ref _requests);
                int now = Interlocked.Increment(ref running);
                InterlockedMax(ref most, now);
                // Held open a moment, so that downloads started together overlap.
                await Task.Delay(50, t);
                Interlocked.Decrement(ref running);
                await TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "image/png", icon.Length), icon, t);
            });
        string overlong = "https://store.test/" + new string('a', LoadAssets.MaxLinkLength);
        var games = Enumerable.Range(0, LoadAssets.MaxGames + 10).Select(i => Game(i == 0 ? overlong : "https://store.test/" + i, _server.Url($"/{i}.png"))).ToArray();
        Route("/list", 200, Encoding.UTF8.GetBytes(List("", games)), "text/xml");

        var (game, loader) = Open(_server.Url("/list"));
        using var _ = game;

        Assert.Equal(LoadAssets.MaxGames, loader.Items.Count);
        Assert.True(game.World.Log.Contains($"the list names {LoadAssets.MaxGames + 10} games; only the first {LoadAssets.MaxGames} are shown"));
        Assert.Equal(1 + LoadAssets.MaxGames, _requests);
        Assert.All(loader.IconImages, image => Assert.NotNull(image!.Texture));
        Assert.InRange(most, 1, LoadAssets.MaxIconDownloads);
        Assert.True(game.World.Log.Contains($"a PlayStoreLink of {overlong.Length} characters is refused"));
        loader.OnClicked("1");
        loader.OnClicked("2");
        Assert.Equal(["https://store.test/1"], _browser.Opened);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        for (int seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }

    [Fact]
    public void The_log_never_shows_the_user_information_of_an_address()
    {
        Route("/list", 200, Encoding.UTF8.GetBytes(List("ftp://icon:hidden1@127.0.0.1/f.png",
            Game("https://store.test/one", _server.Url("/gone.png").Replace("http://", "http://who:hidden2@")))), "text/xml");
        var (game, loader) = Open(_server.Url("/list").Replace("http://", "http://player:hidden3@"));
        using var _ = game;

        Assert.Single(loader.Items);
        Assert.True(game.World.Log.Contains("the icon http://" + LoggedAddress.Hidden + "127.0.0.1"));
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Contains("hidden", StringComparison.Ordinal));
    }
}
