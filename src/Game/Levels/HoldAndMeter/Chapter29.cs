using System.Collections;
using System.Text;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The check-in device: key the code on the keypad, then hold a finger on the reader (<see cref="CheckinArea"/>)
/// for <see cref="ScanTime"/> seconds. A full scan checks the keyed number and clears the entry; only
/// <see cref="Code"/> lets the player in, anything else buzzes and the player tries again. Letting go early
/// drains the scan at twice the speed it filled.
/// </summary>
public sealed class Chapter29 : ChapterController
{
    /// <summary>The number that checks in.</summary>
    public const int Code = 23;

    /// <summary>Seconds of holding that fill the reader.</summary>
    public const float ScanTime = 3f;

    /// <summary>Seconds from the accepted scan to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>How long the device shakes at a wrong code.</summary>
    public const float ShakeTime = 0.5f;

    // Digits shown on the device's screen; an entry longer than this shows its last digits.
    private const int ScreenDigits = 8;

    /// <summary>What the screen says after an accepted and after a refused check.</summary>
    public const string WelcomeText = "WELCOME", ErrorText = "ERROR";

    /// <summary>The reader's meter.</summary>
    public Image? fingerprint;

    /// <summary>[0] the reader waiting, [1] the reader accepted.</summary>
    public SceneObject?[] fingerprints = Array.Empty<SceneObject?>();

    /// <summary>The digits keyed since the last check.</summary>
    public List<int> numbers = new();

    /// <summary>Seconds held.</summary>
    public float timer;

    /// <summary>The reader is held.</summary>
    public bool isCounting;

    /// <summary>The keyed number at the last check.</summary>
    public int id;

    /// <summary>Shakes the device while enabled.</summary>
    public Shake? shake;

    /// <summary>Optional: the device's screen, showing the digits keyed so far and the answer to a check.</summary>
    public TextLabel? numberText;

    private readonly StringBuilder _screen = new();
    private Color _screenColor = Color.White;

    // The refusal shows in red on the screen.
    private static readonly Color ErrorColor = new(1f, 0.42f, 0.42f, 1f);

    public bool IsCounting
    {
        get => isCounting;
        set => isCounting = value;
    }

    protected override void OnStart()
    {
        if (numberText != null) _screenColor = numberText.Color;
    }

    /// <summary>Bound in the template to the keypad's digit buttons.</summary>
    public void OnClickNumber(int number)
    {
        AudioManager.Instance?.ElectricClick();
        numbers.Add(number);
        // Once checked in, the screen keeps its welcome for the win picture.
        if (!isDone) ShowNumbers();
    }

    protected override void OnFrame()
    {
        if (isDone) return;
        if (isCounting)
        {
            timer = Math.Min(timer + Time.DeltaTime, ScanTime);
            SetFill(timer / ScanTime);
            if (timer < ScanTime) return;

            CheckAndClearDevice();
            if (id == Code)
            {
                isDone = true;
                AudioManager.Instance?.CheckinSuccess();
                if (fingerprints.Length > 0) fingerprints[0]?.SetActive(false);
                if (fingerprints.Length > 1) fingerprints[1]?.SetActive(true);
                ShowMessage(WelcomeText, _screenColor);
                CallAfter(nameof(OnDone), DoneDelay);
            }
            else
            {
                // The finger has to come off and go down again.
                isCounting = false;
                timer = 0f;
                SetFill(0f);
                AudioManager.Instance?.CheckinError();
                ShowMessage(ErrorText, ErrorColor);
                StartRoutine(Shake());
                if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.Failure);
            }
        }
        else if (timer > 0f)
        {
            timer = Math.Max(0f, timer - 2f * Time.DeltaTime);
            SetFill(timer / ScanTime);
        }
    }

    /// <summary>Reads the keyed digits as one decimal number into <see cref="id"/> and empties the entry.</summary>
    public void CheckAndClearDevice()
    {
        id = 0;
        foreach (int digit in numbers)
        {
            // A very long entry sticks at the largest number rather than wrapping round (and maybe onto the code).
            id = id > (int.MaxValue - digit) / 10 ? int.MaxValue : id * 10 + digit;
        }
        numbers.Clear();
        ShowNumbers();
    }

    /// <summary>The wrong-code buzz: the device shakes for a moment.</summary>
    public IEnumerator Shake()
    {
        if (shake != null) shake.Enabled = true;
        yield return Wait.Seconds(ShakeTime);
        if (shake != null) shake.Enabled = false;
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);

    private void SetFill(float amount)
    {
        if (fingerprint != null) fingerprint.FillAmount = amount;
    }

    private void ShowMessage(string text, Color color)
    {
        if (numberText == null) return;
        numberText.Text = text;
        numberText.Color = color;
    }

    private void ShowNumbers()
    {
        if (numberText == null) return;
        numberText.Color = _screenColor;
        _screen.Clear();
        int first = Math.Max(0, numbers.Count - ScreenDigits);
        for (int i = first; i < numbers.Count; i++) _screen.Append((char)('0' + Math.Clamp(numbers[i], 0, 9)));
        numberText.Text = _screen.ToString();
    }
}
