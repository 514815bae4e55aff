using System.Collections;
using System.Numerics;
using System.Text.Json;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The event banner window: once per run the banner list is fetched from the content host, each banner picture
/// downloaded (a failed one is left out), and the window opened with the banners; a banner with a link asks before
/// the browser opens it. The banners stay in memory for the run and each window places them once.
/// </summary>
public sealed class EventLoader : Component
{
    /// <summary>Setting with the content host's address (scheme and host, no path); none set: no banners.</summary>
    public const string CONTENT_HOST_SETTING = "web.content_host";

    public const string LIST_PATH = "/qxh2/updates/event.txt";

    /// <summary>A link that opens nothing.</summary>
    public const string NO_LINK = "none";

    public static readonly Vector2 BANNER_SIZE = new(1024, 512);
    public const float BANNER_GAP = 24;

    /// <summary>Longest wait for the list or one picture.</summary>
    public static TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest list or picture taken in; a bigger answer fails like a network error.</summary>
    public const long MAX_BYTES = 16 * 1024 * 1024;

    // Redirects are not followed, so an https list cannot lead the fetch to a plain address.
    private static HttpClient http = Client(new SocketsHttpHandler { AllowAutoRedirect = false });

    /// <summary>Fetches go through <paramref name="handler"/> from now on (tests: an in-process web peer's); none puts
    /// the network back.</summary>
    internal static void UseHandler(HttpMessageHandler? handler) =>
        http = Client(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });

    private static HttpClient Client(HttpMessageHandler handler) => new(handler, disposeHandler: handler is SocketsHttpHandler)
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MAX_BYTES,
    };

    /// <summary>The list was fetched in this run.</summary>
    public static bool isShowed;

    /// <summary>The downloaded banners in list order, and the link of each ("none" for none).</summary>
    public static readonly List<Sprite> loadedSprite = [];
    public static readonly List<string> links = [];

    public WindowSystem windowSystem = null!;
    public RectTransform contentParent = null!;
    public YesNoWindow ynScpt = null!;

    /// <summary>Whether the list is fetched and shown when the loader starts (else only its button opens the window).</summary>
    public bool checkOnStart = true;

    /// <summary>The banners are placed in this window.</summary>
    public bool isCreated;

    /// <summary>The list fetch of this scene ran to its end (successfully or not).</summary>
    public bool IsChecked { get; private set; }

    public static string ContentHost => Settings.GetString(CONTENT_HOST_SETTING, "").TrimEnd('/');

    static EventLoader() => SharedState.Register(ResetShared);

    /// <summary>Forgets what this run fetched (a new process state).</summary>
    public static void ResetShared()
    {
        isShowed = false;
        loadedSprite.Clear();
        links.Clear();
    }

    /// <summary>Whether a picture or list address may be fetched: https, or plain http on loopback when the
    /// configured content host is itself a loopback http host (the local content peer).</summary>
    public static bool IsFetchable(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
            && Uri.TryCreate(ContentHost, UriKind.Absolute, out Uri? host) && host.Scheme == Uri.UriSchemeHttp && host.IsLoopback;
    }

    /// <summary>The link a banner keeps: https addresses only; anything else, or a missing entry, is "none".</summary>
    public static string LinkOf(JsonData data, int index)
    {
        string? link = index < data.links.Length ? data.links[index] : null;
        return link is not null && Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps ? link : NO_LINK;
    }

    /// <summary>The picture address to fetch: "_en.jpg" for ".jpg" unless the language is Japanese.</summary>
    public static string PictureAddress(string url, int language) =>
        language == Language.JAPANESE ? url : url.Replace(".jpg", "_en.jpg", StringComparison.Ordinal);

    protected override void Start()
    {
        if (checkOnStart)
            StartRoutine(CheckEvent(false));
        else
            IsChecked = true;
    }

    /// <summary>Bound to the banner button: places the banners (once per window) and opens the window.</summary>
    public void OpenEvent()
    {
        CreateBanners();
        windowSystem.OpenWindow();
    }

    /// <summary>Bound to each banner with a link: asks, then opens the link in the browser.</summary>
    public void PushButton(int index)
    {
        if (index < 0 || index >= links.Count || links[index] == NO_LINK)
            return;
        StartRoutine(ConfirmLink(links[index]));
    }

    /// <summary>The banner window's turn in the queue of windows that wait for the player.</summary>
    public const string QUEUE_KEY = "event banners";

    public IEnumerator CheckEvent(bool forceShow)
    {
        bool show = false;
        try
        {
            if (!forceShow && isShowed)
                yield break;
            isShowed = true;

            if (ContentHost.Length == 0)
            {
                Log.Info("no content host configured: no event banners");
                yield break;
            }
            string listAddress = ContentHost + LIST_PATH;
            if (!IsFetchable(listAddress))
            {
                Log.Warning($"banner list not fetched: {listAddress} is not an https address");
                yield break;
            }
            Task<string> list = FetchText(listAddress);
            while (!list.IsCompleted)
                yield return null;
            if (!list.IsCompletedSuccessfully)
            {
                Log.Warning("request error.");
                yield break;
            }
            JsonData? data;
            try
            {
                data = JsonSerializer.Deserialize<JsonData>(list.Result);
            }
            catch (JsonException e)
            {
                Log.Warning("banner list is not readable: " + e.Message);
                yield break;
            }
            if (data is null)
                yield break;
            data.imageUrls ??= [];
            data.links ??= [];
            if (data.links.Length < data.imageUrls.Length)
                Log.Warning($"banner list names {data.imageUrls.Length} pictures and {data.links.Length} links: the rest have none");

            int language = Options.GetNowLanguage();
            for (int i = 0; i < data.imageUrls.Length; i++)
            {
                string address = PictureAddress(data.imageUrls[i] ?? "", language);
                if (!IsFetchable(address))
                {
                    Log.Warning($"banner {i} left out: {address} is not an https address");
                    continue;
                }
                Task<Texture2D> picture = FetchPicture(address);
                while (!picture.IsCompleted)
                    yield return null;
                if (!picture.IsCompletedSuccessfully)
                {
                    Log.Warning($"banner {i} left out: {picture.Exception?.GetBaseException().Message}");
                    continue;
                }
                Texture2D texture = picture.Result;
                loadedSprite.Add(new Sprite(texture, new RectangleF(0, 0, texture.Width, texture.Height), Vector2.Zero, name: address));
                links.Add(LinkOf(data, i));
            }
            // An empty window tells the player nothing; the button still opens it.
            show = loadedSprite.Count > 0;
        }
        finally
        {
            IsChecked = true;
        }
        // Not over the lobby's game choice, a notice or a tutorial: it waits for its turn.
        if (show)
            yield return ModalQueue.Show(QUEUE_KEY, BannersShown, held: true);
    }

    private IEnumerator BannersShown()
    {
        OpenEvent();
        while (windowSystem is { IsDestroyed: false, isOpen: true })
            yield return null;
    }

    private void CreateBanners()
    {
        if (isCreated)
            return;
        isCreated = true;
        for (int i = 0; i < loadedSprite.Count; i++)
        {
            GameObject banner = GameObject.CreateUI($"Banner ({i})", contentParent);
            banner.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -BANNER_GAP - i * (BANNER_SIZE.Y + BANNER_GAP)), BANNER_SIZE, new Vector2(0.5f, 1));
            Image image = banner.AddComponent<Image>();
            image.Sprite = loadedSprite[i];
            if (links[i] != NO_LINK)
            {
                int index = i;
                Button button = banner.AddComponent<Button>();
                button.TargetGraphic = image;
                button.OnClick.AddListener(() => PushButton(index));
            }
            else
            {
                image.RaycastTarget = false;
            }
        }
        contentParent.SizeDelta = new Vector2(contentParent.SizeDelta.X, BANNER_GAP + Math.Max(1, loadedSprite.Count) * (BANNER_SIZE.Y + BANNER_GAP));
    }

    private IEnumerator ConfirmLink(string link)
    {
        IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Information), Language.GetKeyToString(Language.KEY.Error10118));
        yield return question;
        if (question.Current is 1)
            WebPages.Open(link);
    }

    private static async Task<string> FetchText(string address)
    {
        using var timeout = new CancellationTokenSource(FetchTimeout);
        using HttpResponseMessage response = await http.GetAsync(address, timeout.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
    }

    private static async Task<Texture2D> FetchPicture(string address)
    {
        using var timeout = new CancellationTokenSource(FetchTimeout);
        using HttpResponseMessage response = await http.GetAsync(address, timeout.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        byte[] bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
        return ImageDecoder.Decode(bytes, address);
    }
}
