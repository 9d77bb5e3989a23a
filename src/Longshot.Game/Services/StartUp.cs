using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Engine.Web;

using Longshot.Game.Data;

namespace Longshot.Game.Services;

/// <summary>
/// The start-up screen: a loading tip, the main menu built in the background behind a progress
/// bar, Esc to quit, and the data-file check against the configured servers when the
/// configuration lists files.
/// </summary>
/// <remarks>
/// The menu is built once. The screen's background load builds it; while the service object's first
/// menu load is still due, the built menu waits at 90 % and the service's load shows it. When the
/// check is still running at that moment the service leaves it to the screen, which shows the menu
/// as soon as the check ends and drops the service's load.
/// </remarks>
public sealed class StartUp : Component
{
    /// <summary>Configuration keys of the data-file check: the file names, and the address of each.</summary>
    public const string FilesKey = "downloads.dataFiles", AddressesKey = "downloads.dataFileAddresses", TimeoutKey = "downloads.timeoutSeconds";

    /// <summary>The loading tips; one is shown, chosen at random.</summary>
    public List<string> tips = new();
    public UiText? tipText;

    /// <summary>The server address of each file, in the order of <see cref="files"/>; from the configuration when empty.</summary>
    public List<string> url = new();

    /// <summary>The file under check and its address.</summary>
    public string fileURL = "", fileName = "";

    /// <summary>The data files to check, by name ("PlayerLevels"); from the configuration when empty.</summary>
    public List<string> files = new();

    /// <summary>The last local path built.</summary>
    public string filePath = "";

    /// <summary>The check's messages ("[1/2] Downloaded") and its progress bar.</summary>
    public UiText? progress;
    public UiImage? bar;

    /// <summary>Index of the next file to check.</summary>
    public int counter;

    /// <summary>"next" (load the menu) or "refresh" (check again from the first file).</summary>
    public string action = "";

    /// <summary>The menu's loading bar, its fill and its caption.</summary>
    public GameObject? LoadingBarObj;
    public UiImage? loadingBar;
    public UiText? loadingCaption;

    /// <summary>The background load of the main menu, once started.</summary>
    public SceneLoad? op;

    /// <summary>The check's panel (its text and bar), shown while files are checked.</summary>
    public GameObject? CheckPanel;

    private bool _checking;
    private bool _showWhenBuilt;
    private float _loadStarted;
    private WebRequest? _request;
    private int _done;
    private int _failures;

    /// <summary>True while the data-file check runs.</summary>
    public bool IsChecking => _checking;

    protected override void Awake()
    {
        if (files.Count == 0) files = World.Config.GetStrings(FilesKey).ToList();
        if (url.Count == 0) url = World.Config.GetStrings(AddressesKey).ToList();
        foreach (var name in files)
            if (!World.Store.HasKey(LocalCopies.VersionKey(name))) World.Store.SetInt(LocalCopies.VersionKey(name), 1);
    }

    protected override void Start()
    {
        if (tipText is not null && tips.Count > 0) tipText.Text = tips[World.Random.Next(tips.Count)];
        Time.TimeScale = 1f;
        if (files.Count > 0)
        {
            // A fresh install lists no files and goes straight on; a listed file is checked before the menu.
            if (CheckPanel is not null) CheckPanel.SetActive(true);
            _checking = true;
            counter = 0;
            chkFile();
        }
        else
        {
            action = "next";
            BtnAction();
        }
    }

    /// <summary>"next" loads the main menu in the background; "refresh" checks the files again from the first.</summary>
    public void BtnAction()
    {
        if (action == "next")
        {
            if (op is not null) return;
            _loadStarted = Time.Time;
            op = World.Scenes.LoadSceneAsync(1);
            bool serviceWillShow = IntegrationManager.Instance is { MainMenuDue: not null } && !_showWhenBuilt;
            op.AllowSceneActivation = !serviceWillShow;
            if (!serviceWillShow) IntegrationManager.Instance?.CancelMainMenuLoad();
            if (LoadingBarObj is not null) LoadingBarObj.SetActive(true);
        }
        else if (action == "refresh")
        {
            counter = 0;
            _done = 0;
            _failures = 0;
            _checking = true;
            chkFile();
        }
    }

    /// <summary>
    /// The service's first menu load has come: true when this screen handles it (the built menu is
    /// shown now, or as soon as the check ends), so the menu is not built a second time.
    /// </summary>
    public bool TakeOverMenuLoad()
    {
        if (op is { Superseded: false })
        {
            op.AllowSceneActivation = true;
            return true;
        }
        if (_checking)
        {
            _showWhenBuilt = true;
            return true;
        }
        return false;
    }

    /// <summary>Checks the file at <see cref="counter"/>, or, after the last, loads the main menu.</summary>
    public void chkFile()
    {
        int n = files.Count;
        if (counter < n)
        {
            fileName = files[counter];
            fileURL = counter < url.Count ? url[counter] : "";
            int index = counter;
            counter = index + 1;
            action = "refresh";
            if (bar is not null) bar.FillAmount = (float)counter / n;
            // A file that fails at once moves on from inside this call, so the count is moved first.
            StartCoroutine(CheckOne(index, fileName, fileURL));
            return;
        }
        StartCoroutine(Finish());
    }

    /// <summary>Seconds the last check message stays up before the menu loads; longer when a file failed.</summary>
    public const float LastMessageTime = 0.4f, FailureMessageTime = 2f;

    private IEnumerator Finish()
    {
        // The last word of the check stays readable before the menu takes the screen.
        yield return new WaitForSecondsRealtime(_failures > 0 ? FailureMessageTime : LastMessageTime);
        _checking = false;
        _showWhenBuilt |= IntegrationManager.Instance is not { MainMenuDue: not null };
        action = "next";
        BtnAction();
    }

    /// <summary>Writes "[c/n" and the message; c is <see cref="counter"/> unless given.</summary>
    private void Say(string message, int? shown = null)
    {
        if (progress is not null) progress.Text = "[" + (shown ?? counter) + "/" + files.Count + message;
    }

    private IEnumerator CheckOne(int index, string name, string address)
    {
        if (LocalCopies.PathOf(World, name, out var refused) is not { } path)
        {
            Log($"{nameof(StartUp)}: the data file \"{name}\" is refused: {refused}.");
            Fail($"] \"{name}\" is not a data file name");
            yield break;
        }
        filePath = path;
        if (!WebAddress.IsWeb(address))
        {
            Log($"{nameof(StartUp)}: the data file \"{name}\" has no http or https address ({LoggedAddress.Quote(address)}); it is not checked.");
            Fail($"] {name}: no web address is set");
            yield break;
        }
        // A copy the game would not use counts as none: its version says nothing, and a good download replaces it.
        bool exists = LocalCopies.ReadText(World, name, out _) is { } local && LocalCopies.IsValid(name, local, out _, out _);
        var options = Options();
        _request = World.Web.Get(address, options);
        bool firstFrame = true;
        while (!_request.IsDone)
        {
            // The first frame of a file's first request still shows its own index.
            int? shown = firstFrame ? index : null;
            firstFrame = false;
            if (exists) Say("] Checking Update... ", shown);
            else Say("] Downloading necessary files...", shown);
            ShowFileProgress(_request.Progress);
            yield return null;
        }
        if (!_request.Succeeded)
        {
            Fail("] Check your internet connection!");
            yield break;
        }
        int stored = World.Store.GetInt(LocalCopies.VersionKey(name), 1);
        if (exists)
        {
            if (!DataFile.TryVersion(_request.Text, out int offered, out var problem))
            {
                Refuse(name, problem);
                yield break;
            }
            if (offered == stored)
            {
                Say("] Downloaded");
                Done();
                Next();
                yield break;
            }
            // A different version, lower or higher, is taken.
            _request = World.Web.Get(address, options);
            while (!_request.IsDone)
            {
                Say("] Installing Update... ");
                ShowFileProgress(_request.Progress);
                yield return null;
            }
            if (!_request.Succeeded)
            {
                Fail("] Check your internet connection!");
                yield break;
            }
        }
        if (!LocalCopies.TryReplace(World, name, _request.Bytes, out int version, out var why))
        {
            Refuse(name, why);
            yield break;
        }
        World.Store.SetInt(LocalCopies.VersionKey(name), version);
        Say(exists ? "] Successfully Updated" : "] Downloaded Successfully");
        Done();
        Next();
    }

    private void Refuse(string name, string problem)
    {
        Log($"{nameof(StartUp)}: the server's \"{name}\" is not used ({problem}); the copy on this machine stays.");
        Fail($"] {name}: the server sent no valid file");
    }

    /// <summary>Shows why a file failed and goes on with the next; its copy and version stay.</summary>
    private void Fail(string message)
    {
        _failures++;
        Say(message);
        Next();
    }

    private void Done()
    {
        _done++;
        if (bar is not null) bar.FillAmount = (float)_done / files.Count;
    }

    private void ShowFileProgress(float fraction)
    {
        if (bar is not null) bar.FillAmount = (_done + Math.Clamp(fraction, 0f, 1f)) / files.Count;
    }

    private void Next()
    {
        _request = null;
        action = "refresh";
        chkFile();
    }

    private WebRequestOptions Options()
    {
        double seconds = World.Config.GetNumber(TimeoutKey, WebRequestOptions.DefaultTimeout.TotalSeconds);
        if (!double.IsFinite(seconds) || seconds <= 0) seconds = WebRequestOptions.DefaultTimeout.TotalSeconds;
        return new WebRequestOptions { MaxBytes = LocalCopies.MaxBytes, Timeout = TimeSpan.FromSeconds(Math.Min(seconds, 300)) };
    }

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.Escape))
        {
            World.Quit();
            return;
        }
        if (op is null) return;
        if (loadingBar is not null) loadingBar.FillAmount = LoadFraction();
        if (loadingCaption is not null) loadingCaption.Text = $"Loading {LoadFraction() * 100f:0}%";
    }

    /// <summary>
    /// The bar: the build's own progress, and while the menu waits for the service's load, the time
    /// left until then, so the bar is full when the menu shows.
    /// </summary>
    public float LoadFraction()
    {
        if (op is null) return 0f;
        if (op.IsDone) return 1f;
        float built = Math.Clamp(op.Progress / 0.9f, 0f, 1f);
        if (op.AllowSceneActivation || IntegrationManager.Instance?.MainMenuDue is not { } due) return built;
        float span = Math.Max(due - _loadStarted, 1e-3f);
        return Math.Min(built, Math.Clamp((Time.Time - _loadStarted) / span, 0f, 1f));
    }
}
