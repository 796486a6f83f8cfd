using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The grown-ups' gate before a page outside the game, or the parents' corner, opens. It says which will open and
/// asks for three numbers, written as words ("seven, two, five"), to be tapped on its keypad: a task a child who cannot read yet
/// cannot pass. A wrong try brings a new set. Passed, the page opens; when it cannot, the gate says so for a
/// moment. The close button or the back key shuts the gate with nothing opened.
/// </summary>
public sealed class ParentGate : SceneScript
{
    private const int Length = 3;
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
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

    public string RateUsPage = "This opens our page to rate the game.";
    public string MoreGamesPage = "This opens our page of more games.";
    public string CornerPage = "This opens the grown-ups' corner: sound levels and what the game keeps.";
    public string AskLine = "To go on, tap these numbers:";
    public string WrongLine = "Not quite. Here are new numbers:";
    public string OpeningLine = "Opening the page...";
    public string FailedLine = "The page could not be opened on this computer.\nIs a web browser installed?";

    /// <summary>Seconds the message that the page could not open stays before the gate closes.</summary>
    public float MessageSeconds = 4f;

    private readonly int[] wanted = new int[Length];
    private readonly int[] tapped = new int[Length];
    private int count;
    private string? pendingUrl;
    private string? pendingScene;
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
        Show(page == StorePage.Kind.RateUs ? RateUsPage : MoreGamesPage);
        Log.Info($"Parent gate shown for {url}");
    }

    /// <summary>Shows the gate for a grown-ups' scene of the game (the parents' corner).</summary>
    public void AskForScene(string scene)
    {
        pendingUrl = null;
        pendingScene = scene;
        Show(CornerPage);
        Log.Info($"Parent gate shown for the scene \"{scene}\"");
    }

    private void Show(string pageLine)
    {
        opening = null;
        Need(PageText).Value = pageLine;
        NewNumbers(AskLine);
        ShowTask(true);
        Owner.SetActive(true);
        if (Card != null) PopIn.Play(this, Card);
    }

    /// <summary>A key of the keypad: item 1 is the digit 0, item 10 the digit 9.</summary>
    public void Key_Btn(int key)
    {
        if ((pendingUrl == null && pendingScene == null) || opening != null || count >= Length) return;
        if (key < 1 || key > Words.Length)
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

        if (opening == null || answered) return;
        switch (opening.State)
        {
            case PageState.Opened:
                Close_Btn();
                break;
            case PageState.Failed:
                answered = true;
                Log.Info($"Parent gate: the page could not be opened ({opening.Problem})");
                ShowMessage(FailedLine);
                StartSequence(CloseAfter(MessageSeconds));
                break;
        }
    }

    private void OpenPage()
    {
        if (pendingScene is { } scene)
        {
            Log.Info($"Parent gate passed: opening \"{scene}\"");
            Close_Btn();
            LoadScene(scene);
            return;
        }

        var url = pendingUrl!;
        Log.Info($"Parent gate passed: opening {url}");
        ShowMessage(OpeningLine);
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
        NewNumbers(WrongLine);
    }

    private IEnumerator<Wait> CloseAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        Close_Btn();
    }

    /// <summary>A new set of numbers to tap, the boxes empty.</summary>
    private void NewNumbers(string askLine)
    {
        for (var i = 0; i < Length; i++) wanted[i] = World.Random.Next(Words.Length);
        count = 0;
        for (var i = 0; i < Slots.Count; i++) Slots[i].Value = "";
        Need(AskText).Value = askLine;
        Need(WordsText).Value = $"{Words[wanted[0]]}, {Words[wanted[1]]}, {Words[wanted[2]]}";
    }

    private void ShowMessage(string text)
    {
        ShowTask(false);
        Need(MessageText).Value = text;
    }

    private void ShowTask(bool show)
    {
        Need(Task).SetActive(show);
        Need(MessageText).Owner.SetActive(!show);
    }

    private UIText Slot(int i) => i < Slots.Count ? Slots[i] : throw new MissingObjectException($"Slots[{i}]");

    private static T Need<T>(T? part, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(part))] string field = "")
        where T : class => part ?? throw new MissingObjectException(field);
}
