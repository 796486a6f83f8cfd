using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The grown-ups' gate before a page outside the game, or the parents' corner, opens. It says which will open and
/// asks for three numbers, written as words ("seven, two, five"), to be tapped on its keypad: a task a child who cannot read yet
/// cannot pass (the digit keys type them too). A wrong try brings a new set. Passed, the page opens; when it cannot, the gate says so for a
/// moment. Before a video advert for a locked item it asks the same, and passed, the video plays. The close button
/// or the back key shuts the gate with nothing opened. Its words are the grown-ups' texts in the language chosen
/// (<c>gate.*</c>, and the number words <c>number.*</c>).
/// </summary>
public sealed class ParentGate : SceneScript
{
    private const int Length = 3;
    private const int Keys = 10;
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The card that pops in (the dim behind it stays still).</summary>
    public SceneObject? Card;

    /// <summary>Which page will open.</summary>
    public UIText? PageText;

    /// <summary>The line above the numbers: what to do, or that the last try was wrong.</summary>
    public UIText? AskText;

    /// <summary>The numbers to tap, as words.</summary>
    public UIText? WordsText;

    /// <summary>One box a number, showing what was tapped so far.</summary>
    public List<UIText> Slots = [];

    /// <summary>The task (words, boxes, keypad): hidden while a message shows.</summary>
    public SceneObject? Task;

    /// <summary>The message in place of the task (the page opening, or why it could not).</summary>
    public UIText? MessageText;

    /// <summary>Seconds the message that the page could not open stays before the gate closes.</summary>
    public float MessageSeconds = 4f;

    private readonly int[] wanted = new int[Length];
    private readonly int[] tapped = new int[Length];
    private int count;
    private string? pendingUrl;
    private string? pendingScene;
    private Action? pendingVideo;
    private PageOpening? opening;
    private bool answered;
    private long closedByBackFrame = -1;

    /// <summary>
    /// Whether the back key is the gate's now: while it shows, and in the frame the back key closed it (so that
    /// the same press opens nothing under it, whichever script reads the key first).
    /// </summary>
    public bool HoldsBackKey => Owner.ActiveSelf || closedByBackFrame == Time.Frame;

    /// <summary>The numbers asked for now (for tests and tools).</summary>
    public IReadOnlyList<int> Wanted => wanted;

    /// <summary>Shows the gate for this address.</summary>
    public void Ask(string url, StorePage.Kind page)
    {
        pendingUrl = url;
        pendingScene = null;
        pendingVideo = null;
        Show(page == StorePage.Kind.RateUs ? "gate.page.rate" : "gate.page.more");
        Log.Info($"Parent gate shown for {url}");
    }

    /// <summary>Shows the gate for a grown-ups' scene of the game (the parents' corner).</summary>
    public void AskForScene(string scene)
    {
        pendingUrl = null;
        pendingScene = scene;
        pendingVideo = null;
        Show("gate.page.corner");
        Log.Info($"Parent gate shown for the scene \"{scene}\"");
    }

    /// <summary>Shows the gate before a video advert; passed, <paramref name="play"/> runs (shut, nothing plays).</summary>
    public void AskForVideo(Action play)
    {
        pendingUrl = null;
        pendingScene = null;
        pendingVideo = play;
        Show("gate.page.video");
        Log.Info("Parent gate shown for a video advert");
    }

    private void Show(string pageKey)
    {
        opening = null;
        Parts.Need(PageText).Value = World.Texts[pageKey];
        NewNumbers("gate.ask");
        ShowTask(true);
        Owner.SetActive(true);
        if (Card != null) PopIn.Play(this, Card);
    }

    /// <summary>A key of the keypad: item 1 is the digit 0, item 10 the digit 9.</summary>
    public void Key_Btn(int key)
    {
        if ((pendingUrl == null && pendingScene == null && pendingVideo == null) || opening != null || count >= Length) return;
        if (key < 1 || key > Keys)
        {
            Log.Warning($"Parent gate: there is no key {key}");
            return;
        }

        tapped[count] = key - 1;
        Slot(count).Value = Digits[key - 1];
        count++;
        if (count < Length) return;
        if (tapped.AsSpan().SequenceEqual(wanted)) OpenPage();
        else StartSequence(WrongTry());
    }

    public void Close_Btn()
    {
        pendingUrl = null;
        pendingScene = null;
        pendingVideo = null;
        opening = null;
        Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.KeyDown(InputState.BackKey))
        {
            closedByBackFrame = Time.Frame;
            Close_Btn();
            return;
        }

        // The digit keys press the keypad's digits.
        for (var d = 0; d < Keys; d++)
        {
            if (Input.KeyDown(InputState.DigitKey + d)) Key_Btn(d + 1);
        }

        if (opening == null || answered) return;
        switch (opening.State)
        {
            case PageState.Opened:
                Close_Btn();
                break;
            case PageState.Failed:
                answered = true;
                Log.Info($"Parent gate: the page could not be opened ({opening.Problem})");
                ShowMessage(World.Texts["gate.failed"]);
                StartSequence(CloseAfter(MessageSeconds));
                break;
        }
    }

    private void OpenPage()
    {
        if (pendingVideo is { } play)
        {
            Log.Info("Parent gate passed: the video advert plays");
            Close_Btn();
            play();
            return;
        }

        if (pendingScene is { } scene)
        {
            Log.Info($"Parent gate passed: opening \"{scene}\"");
            Close_Btn();
            LoadScene(scene);
            return;
        }

        var url = pendingUrl!;
        Log.Info($"Parent gate passed: opening {url}");
        ShowMessage(World.Texts["gate.opening"]);
        answered = false;
        opening = World.Platform.OpenUrl(url);
    }

    private IEnumerator<Wait> WrongTry()
    {
        Log.Info("Parent gate: a wrong answer; a new set of numbers");
        // The boxes shake "no" (in calm mode they only wait as long); back in place also when the gate is shut in the middle.
        var row = Slot(0).Owner.Parent;
        var shake = World.Motion.Calm ? 0f : 0.12f;
        if (row != null)
        {
            var home = row.LocalPosition;
            try
            {
                for (var i = 0; i < 6; i++)
                {
                    row.LocalPosition = home + new Vector3(i % 2 == 0 ? shake : -shake, 0, 0);
                    yield return Wait.Seconds(0.05f);
                }
            }
            finally
            {
                row.LocalPosition = home;
            }
        }

        yield return Wait.Seconds(0.3f);
        NewNumbers("gate.wrong");
    }

    private IEnumerator<Wait> CloseAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        Close_Btn();
    }

    /// <summary>A new set of numbers to tap, the boxes empty.</summary>
    private void NewNumbers(string askKey)
    {
        for (var i = 0; i < Length; i++) wanted[i] = World.Random.Next(Keys);
        count = 0;
        for (var i = 0; i < Slots.Count; i++) Slots[i].Value = "";
        Parts.Need(AskText).Value = World.Texts[askKey];
        var texts = World.Texts;
        Parts.Need(WordsText).Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts["number.list"],
            texts[NumberKeys[wanted[0]]], texts[NumberKeys[wanted[1]]], texts[NumberKeys[wanted[2]]]);
    }

    private static readonly string[] NumberKeys = [.. Enumerable.Range(0, Keys).Select(d => $"number.{d}")];

    private void ShowMessage(string text)
    {
        ShowTask(false);
        Parts.Need(MessageText).Value = text;
    }

    private void ShowTask(bool show)
    {
        Parts.Need(Task).SetActive(show);
        Parts.Need(MessageText).Owner.SetActive(!show);
    }

    private UIText Slot(int i) => i < Slots.Count ? Slots[i] : throw new MissingObjectException($"Slots[{i}]");
}
