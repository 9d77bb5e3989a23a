using System.Collections;
using System.Numerics;
using System.Xml;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Engine.Web;
using Longshot.Game.Data;

namespace Longshot.Game.Services;

/// <summary>
/// The more-games panel: downloads the publisher's list of other games from the configured address,
/// shows the featured game and a row of game icons, and opens a game's store page when its icon is
/// pressed. Without an address it says there is nothing to show and asks for nothing.
/// </summary>
public sealed class LoadAssets : Component
{
    /// <summary>Configuration key of the list's address.</summary>
    public const string AddressKey = "downloads.moreGamesList";

    /// <summary>Persisted keys of the featured game's store page and icon.</summary>
    public const string PlayStoreLinkKey = "PlayStoreLink", IconLinkKey = "IconLink";

    /// <summary>The square shown of an icon, at its lower-left corner, in texture pixels.</summary>
    public const int Crop = 300;

    /// <summary>Reference pixels between neighbouring items of the row, and the panel's widening per preset entry.</summary>
    public const float ItemStep = 200f, FitStep = 40f;

    /// <summary>Bounds of what is downloaded: the list's bytes, an icon's bytes and its sides in pixels.</summary>
    public const int ListMaxBytes = 256 * 1024, IconMaxBytes = 1024 * 1024, IconMaxSide = 1024;

    /// <summary>
    /// Bounds of what the list may ask for: games shown (each holds an item and an icon of up to
    /// <see cref="IconMaxSide"/> a side), the characters of a link, and the icons downloaded at once.
    /// </summary>
    public const int MaxGames = 20, MaxLinkLength = 2048, MaxIconDownloads = 4;

    /// <summary>What the status line says when there is nothing, or not yet anything, to show.</summary>
    public const string NothingToShow = "No other games to show right now", Loading = "Loading games...",
        NotLoaded = "The list of games could not be loaded", NoGames = "No more games in the list";

    /// <summary>Icon address of each game, in list order, and of the featured game.</summary>
    public List<string> URL = new();
    public string FeatureURL = "";

    /// <summary>Store page of each game, in list order, and of the featured game.</summary>
    public List<string> OpenURL = new();
    public string FeatureOpenURL = "";

    /// <summary>Where the featured icon shows, and each game's image.</summary>
    public UiImage? Feature;
    public List<UiImage?> IconImages = new();

    /// <summary>The downloaded icons.</summary>
    public UiTexture? FeatureTex;
    public List<UiTexture?> Tex = new();

    /// <summary>The row the items are placed in, and the template cell (its width is read).</summary>
    public UiRect? Panel;
    public UiRect? Cell;

    /// <summary>One column; kept for the layout's settings.</summary>
    public int columnCount = 1;

    /// <summary>The template of one game item: an image with a button.</summary>
    public GameObject? ItemPrefeb;

    /// <summary>Items made so far (also the latest item's name), and the fill position of the lists.</summary>
    public int counter;
    public int counter2;

    /// <summary>The line that says why the panel is empty; hidden once games show.</summary>
    public UiText? Status;

    /// <summary>The featured game's block, shown once the list names one.</summary>
    public GameObject? FeatureBlock;

    /// <summary>The row's window: the status line takes its place once the featured block shows.</summary>
    public UiRect? RowWindow;

    /// <summary>The made items, in order ("1", "2", ...).</summary>
    public List<GameObject> Items { get; } = new();

    /// <summary>True once the list's routine has ended (shown, failed or skipped).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Icon downloads still running or waiting for their turn.</summary>
    public int IconsPending { get; private set; }

    private int _iconsRunning;

    private float _cellWidth;

    protected override void Start() => StartCoroutine(Run());

    /// <summary>Widens the panel by <see cref="FitStep"/> on each side for every entry <see cref="URL"/> holds now.</summary>
    public void ChangetoFit()
    {
        if (Panel is null) return;
        float grow = FitStep * URL.Count;
        Panel.SizeDelta += new Vector2(2f * grow, 0f);
    }

    private IEnumerator Run()
    {
        if (Cell is not null) _cellWidth = Cell.SizeDelta.X;
        ChangetoFit();
        string address = World.Config.GetString(AddressKey).Trim();
        if (address.Length == 0)
        {
            Say(NothingToShow);
            IsDone = true;
            yield break;
        }
        if (!WebAddress.IsWeb(address))
        {
            Log($"{nameof(LoadAssets)}: \"{AddressKey}\" is {LoggedAddress.Quote(address)}; only http and https addresses are fetched.");
            Say(NothingToShow);
            IsDone = true;
            yield break;
        }
        Say(Loading);
        var request = World.Web.Get(address, new WebRequestOptions { MaxBytes = ListMaxBytes });
        yield return request;
        if (!request.Succeeded)
        {
            Log("ERROR: " + request.Error);
            Say(NotLoaded);
            IsDone = true;
            yield break;
        }
        if (DataFile.Load(request.Text, out var problem) is not { } doc)
        {
            Log($"{nameof(LoadAssets)}: the list is not used: {problem}.");
            Say(NotLoaded);
            IsDone = true;
            yield break;
        }
        Fill(doc);
        IsDone = true;
    }

    private void Fill(XmlDocument doc)
    {
        var games = doc.SelectNodes("MoreGames/Android/Game")?.OfType<XmlElement>().ToList() ?? [];
        if (games.Count > MaxGames)
        {
            Log($"{nameof(LoadAssets)}: the list names {games.Count} games; only the first {MaxGames} are shown.");
            games = games[..MaxGames];
        }
        int a = games.Count;
        URL = Enumerable.Repeat("", a).ToList();
        OpenURL = Enumerable.Repeat("", a).ToList();
        Tex = Enumerable.Repeat<UiTexture?>(null, a).ToList();
        IconImages = Enumerable.Repeat<UiImage?>(null, a).ToList();

        foreach (var featured in doc.SelectNodes("MoreGames/FeaturedGame_Android")?.OfType<XmlElement>() ?? [])
        {
            World.Store.SetString(PlayStoreLinkKey, Child(featured, "PlayStoreLink"));
            World.Store.SetString(IconLinkKey, Child(featured, "IconLink"));
            FeatureURL = Child(featured, "IconLink");
            FeatureOpenURL = World.Store.GetString(PlayStoreLinkKey);
        }
        counter2 = 0;
        foreach (var game in games)
        {
            URL[counter2] = Child(game, "IconLink");
            OpenURL[counter2] = Child(game, "PlayStoreLink");
            counter2++;
        }

        if (FeatureURL.Length > 0) StartCoroutine(DownloadIcon(FeatureURL, t => { FeatureTex = t; Show(Feature, t); }));
        bool hasFeature = FeatureURL.Length > 0 || FeatureOpenURL.Length > 0;
        if (FeatureBlock is not null) FeatureBlock.SetActive(hasFeature);
        if (hasFeature && RowWindow is not null && Status?.GetComponent<UiRect>() is { } statusRect)
        {
            statusRect.AnchoredPosition = RowWindow.AnchoredPosition;
            statusRect.SizeDelta = RowWindow.SizeDelta;
        }
        for (int i = 0; i < a; i++) InstantiateItem();
        for (int i = 0; i < a; i++)
        {
            int index = i;
            StartCoroutine(DownloadIcon(URL[i], t =>
            {
                Tex[index] = t;
                Show(IconImages[index], t);
            }));
        }
        Say(a == 0 ? NoGames : "");
    }

    /// <summary>Makes the next game item in the row: item 1 in the middle, then right and left by turns.</summary>
    public void InstantiateItem()
    {
        if (ItemPrefeb is null || Panel is null) return;
        counter++;
        var item = World.Instantiate(ItemPrefeb, Panel.Transform);
        item.Name = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        item.SetActive(true);
        string name = item.Name;
        if (item.GetComponent<UiButton>() is { } button) button.Clicked += () => OnClicked(name);
        var template = ItemPrefeb.GetComponent<UiRect>()!;
        int h = counter / 2;
        float x = template.AnchoredPosition.X + (counter % 2 == 1 ? -ItemStep * h : ItemStep * h);
        item.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(x, template.AnchoredPosition.Y);
        Items.Add(item);
        var icon = item.Transform.Children.Select(c => c.GameObject).FirstOrDefault(o => o.Name == "Icon")?.GetComponent<UiImage>();
        if (counter - 1 < IconImages.Count) IconImages[counter - 1] = icon;
        else IconImages.Add(icon);
    }

    /// <summary>The click of the item named <paramref name="name"/> (a decimal n): opens the n-th game's store page.</summary>
    public void OnClicked(string name)
    {
        if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1 || n > OpenURL.Count)
        {
            Log($"{nameof(LoadAssets)}: no game goes with the item \"{name}\".");
            return;
        }
        Open(OpenURL[n - 1]);
    }

    /// <summary>Opens the featured game's store page.</summary>
    public void OnFeatureClick() => Open(FeatureOpenURL);

    /// <summary>The reference width of the template cell.</summary>
    public float CellWidth => _cellWidth;

    private void Open(string address)
    {
        if (!WebAddress.IsWeb(address))
        {
            Log($"{nameof(LoadAssets)}: {LoggedAddress.Quote(address)} is not opened: only http and https pages are.");
            return;
        }
        World.Browser.Open(address.Trim());
    }

    private IEnumerator DownloadIcon(string address, Action<UiTexture> done)
    {
        if (!WebAddress.IsWeb(address))
        {
            Log($"{nameof(LoadAssets)}: the icon {LoggedAddress.Quote(address)} is not fetched: only http and https addresses are.");
            yield break;
        }
        IconsPending++;
        // A few at a time: each download may hold up to IconMaxBytes until it ends.
        while (_iconsRunning >= MaxIconDownloads) yield return null;
        _iconsRunning++;
        var request = World.Web.GetImage(address, new WebRequestOptions { MaxBytes = IconMaxBytes });
        yield return request;
        _iconsRunning--;
        IconsPending--;
        if (!request.Succeeded || request.Image is not { } image)
        {
            Log($"{nameof(LoadAssets)}: the icon {LoggedAddress.Of(address)} is not shown: {request.Error}.");
            yield break;
        }
        if (image.Width > IconMaxSide || image.Height > IconMaxSide)
        {
            // Checked from the header, before anything decodes the pixels.
            Log($"{nameof(LoadAssets)}: the icon {LoggedAddress.Of(address)} is {image.Width}×{image.Height}, larger than {IconMaxSide} a side; it is not shown.");
            yield break;
        }
        if (UiTexture.FromBytes(request.Bytes) is { } texture) done(texture);
    }

    /// <summary>Shows the lower-left <see cref="Crop"/> square of an icon, or all of a smaller one.</summary>
    public static void Show(UiImage? image, UiTexture texture)
    {
        if (image is null) return;
        image.Texture = texture;
        image.Color = Color.White;
        // Texture rows run from the top, so the lower-left square starts Crop rows above the bottom.
        image.Source = texture.Width >= Crop && texture.Height >= Crop ? new RectF(0f, texture.Height - Crop, Crop, Crop) : null;
    }

    private void Say(string text)
    {
        if (Status is null) return;
        Status.Text = text;
        Status.GameObject.SetActive(text.Length > 0);
    }

    /// <summary>The text of the link <paramref name="name"/> of a list entry; "" (logged) when it is longer than <see cref="MaxLinkLength"/>.</summary>
    private string Child(XmlElement parent, string name)
    {
        string text = (parent[name]?.InnerText ?? "").Trim();
        if (text.Length <= MaxLinkLength) return text;
        Log($"{nameof(LoadAssets)}: a {name} of {text.Length} characters is refused; links are at most {MaxLinkLength}.");
        return "";
    }
}
