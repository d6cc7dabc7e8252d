using Engine;
using Engine.Storage;

namespace KORB.Platform;

/// <summary>
/// The desktop's consent SDK. The settings choose what the user's situation is: a form to answer (shown as a
/// modal over the game with Accept and Decline, answered by the player or, scripted, by itself), no form needed,
/// or an error at either step. The answer is kept in the preference store, so a later run asks no more and
/// answers as the user did. Answers come on the main thread after the settings' delays (real time: the game is
/// paused while the form may show).
/// </summary>
public sealed class DesktopConsentSdk : IConsentSdk
{
    /// <summary>The stored answer: "accepted" or "declined".</summary>
    public const string AnswerKey = "consent_answer";

    /// <summary>The template of the consent form.</summary>
    public const string FormTemplate = "consent-form";

    private readonly ConsentSettings _settings;
    private readonly PreferenceStore? _store;
    private string? _answer;
    private bool _formRequired;
    private bool _notRequired;

    /// <param name="store">Where the answer is kept; null keeps it for this run only.</param>
    public DesktopConsentSdk(ConsentSettings settings, PreferenceStore? store)
    {
        _settings = settings;
        _store = store;
        if (settings.Forget) store?.DeleteKey(AnswerKey);
        string stored = store?.GetString(AnswerKey, "") ?? "";
        _answer = stored is Accepted or Declined ? stored : null;
    }

    private const string Accepted = "accepted", Declined = "declined";

    /// <summary>The requests the information update was asked with, in order.</summary>
    public List<ConsentRequestParameters> Requests { get; } = new();

    /// <summary>The form on screen, if any.</summary>
    public SceneObject? Form { get; private set; }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        Requests.Add(request);
        Later(_settings.Delay, () =>
        {
            if (_settings.Outcome == ConsentOutcome.UpdateError)
            {
                onUpdated(new FormError(2, "The consent information could not be updated: the network could not be reached."));
                return;
            }
            // A user outside the area needs no form, unless the test geography says otherwise.
            bool outside = request.ConsentDebugSettings?.DebugGeography switch
            {
                DebugGeography.EEA => false,
                DebugGeography.NotEEA => true,
                _ => _settings.Outcome == ConsentOutcome.NotRequired,
            };
            _notRequired = _answer == null && outside;
            _formRequired = _answer == null && !outside;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (!_formRequired)
        {
            onDismissed(null);
            return;
        }
        if (_settings.Outcome == ConsentOutcome.FormError)
        {
            Later(_settings.Delay, () => onDismissed(new FormError(3, "The consent form could not be loaded.")));
            return;
        }
        var scene = Scene.Current;
        if (scene == null || !scene.Services.Assets.HasTemplate(FormTemplate))
        {
            Later(0, () => onDismissed(new FormError(3, "The consent form could not be loaded.")));
            return;
        }
        var form = scene.Services.Assets.LoadTemplate(FormTemplate).Instantiate(scene);
        Form = form;
        var view = form.GetComponent<ConsentFormView>();
        bool answered = false;
        void Answer(bool accept)
        {
            if (answered) return;
            answered = true;
            _answer = accept ? Accepted : Declined;
            _store?.SetString(AnswerKey, _answer);
            _formRequired = false;
            if (!form.IsDestroyed) scene.Destroy(form);
            if (Form == form) Form = null;
            onDismissed(null);
        }
        if (view != null) view.answered = Answer;
        if (_settings.Outcome is ConsentOutcome.Accepted or ConsentOutcome.Declined)
        {
            bool accept = _settings.Outcome == ConsentOutcome.Accepted;
            Later(_settings.FormDelay, () => Answer(accept));
        }
    }

    public bool CanRequestAds() => _notRequired || _answer == Accepted;

    // Answers come on the main thread after the delay; the wait itself runs off it.
    private static void Later(double seconds, Action answer)
    {
        if (seconds <= 0) { MainThreadQueue.Post(answer); return; }
        Task.Delay(TimeSpan.FromSeconds(Math.Min(seconds, 600))).ContinueWith(_ => MainThreadQueue.Post(answer),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}

/// <summary>The consent form's two buttons call here.</summary>
public sealed class ConsentFormView : Component
{
    /// <summary>Set by the SDK that shows the form: true for accept.</summary>
    internal Action<bool>? answered;

    public void Accept() => answered?.Invoke(true);

    public void Decline() => answered?.Invoke(false);
}
