using System.Globalization;
using Engine;
using Engine.Interface;

namespace KORB;

/// <summary>A bar with a value between 0 and its maximum, drawn as a filled image, telling listeners of each
/// new value.</summary>
public sealed class SliderBar : Component
{
    public float maxValue = 100f;
    /// <summary>The image whose fill shows the value.</summary>
    public Image? fill;
    private float _value;
    private readonly List<Action<float>> _listeners = new();

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, maxValue);
            if (v == _value) return;
            _value = v;
            if (fill != null) fill.FillAmount = maxValue > 0 ? v / maxValue : 0;
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    public void AddListener(Action<float> listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
}

/// <summary>
/// A condition-driven loading bar: it fills over <see cref="_maxTimeLoading"/> seconds, finishes within 0.2 s once
/// every registered condition is reported done, then hides its popup and hands the conditions' flags to its
/// callbacks. Nothing of the game starts it; it runs by itself when a scene holds it.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    private const float StopTime = 0.2f;

    public bool _isUseLoading = true;
    public bool _isLoadingAutoStart = true;
    public float _maxTimeLoading = 5f;
    public int _numberCondition;
    public List<bool> _conditionDone = new();
    public SceneObject? _loadingPopUp;
    public SliderBar? _loading;
    public TextLabel? _loadingText;
    private Action<List<bool>>? _onDone;
    private float _loadingMaxvalue;

    protected override void OnStart()
    {
        if (_isLoadingAutoStart) Init(null);
    }

    /// <summary>(Re)starts the bar.</summary>
    public LoadingManager Init(Action<List<bool>>? onDone)
    {
        _conditionDone.Clear();
        for (int i = 0; i < _numberCondition; i++) _conditionDone.Add(false);
        if (_loading == null) return this;
        _loadingMaxvalue = _loading.maxValue;
        _loading.value = 0;
        _loading.RemoveAllListeners();
        _onDone = onDone;
        _loading.AddListener(OnValue);
        return this;
    }

    protected override void OnFrame()
    {
        if (_loading == null || _maxTimeLoading <= 0) return;
        _loading.value += _loadingMaxvalue * Time.DeltaTime / _maxTimeLoading;
        if (_loadingText != null) _loadingText.Text = string.Format(CultureInfo.CurrentCulture, "{0:0.0}%", _loading.value);
    }

    private void OnValue(float v)
    {
        if (v != 100f) return;
        Debug.Log("[3rdLib]==>Loading Done!<==");
        _loadingPopUp?.SetActive(false);
        if (_onDone != null)
        {
            try { _onDone(_conditionDone); }
            catch (Exception e) { Debug.LogError("[3rdLib]==> callback ondone loading error: " + e + " <=="); }
        }
        _loading?.RemoveAllListeners();
    }

    /// <summary>Fills the rest of the bar in 0.2 s.</summary>
    public void StopLoading()
    {
        if (_maxTimeLoading == StopTime || _loading == null) return;
        Debug.Log("[3rdLib]==> Force stop loading! <==");
        _loadingMaxvalue = _loading.maxValue - _loading.value;
        _maxTimeLoading = StopTime;
    }

    /// <summary>Adds a callback for the full bar; called at once when the bar is (nearly) full already.</summary>
    public LoadingManager AddOnDoneLoading(Action<List<bool>> callback)
    {
        if (_loading != null && _loading.value >= 99) callback(_conditionDone);
        else _onDone += callback;
        return this;
    }

    /// <summary>Marks condition <paramref name="id"/> done; all done stops the bar.</summary>
    public LoadingManager DoneCondition(int id)
    {
        // A negative id is as wrong as one past the end.
        if (id < 0 || id >= _conditionDone.Count)
        {
            Debug.LogError("[3rdLib]==> ID condition not exist, check number of conditon on inspector! <==");
            return this;
        }
        if (_loading != null && _loading.value >= 99)
        {
            Debug.LogWarning("[3rdLib]==> Loading already stop, maybe check your game flow! <==");
            return this;
        }
        _conditionDone[id] = true;
        if (!_conditionDone.Contains(false))
        {
            Debug.Log("[3rdLib]==> All condition is done! stop loading! <==");
            StopLoading();
        }
        return this;
    }
}
