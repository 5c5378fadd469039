using System.Globalization;
using Vorniq.Engine;

/// <summary>A number box with minus and plus buttons, kept within <see cref="min"/> … <see cref="max"/>.</summary>
public class UIInputCounter : Component
{
    /// <summary>Listeners that take the new counter value.</summary>
    [Serializable]
    public class CounterUpdateEvent : ActionList<int>
    {
    }

    private int _counter;
    public int min;
    public int max = 9999;
    public InputField numberField;
    public Button buttonLeft;
    public Button buttonRight;
    public CounterUpdateEvent onCounterChange = new();

    /// <summary>Setting a new value shows it and raises <see cref="onCounterChange"/> once; the setter does not clamp.</summary>
    public int counter
    {
        get => _counter;
        set
        {
            if (value == _counter) return;
            _counter = value;
            UpdateCounter();
            onCounterChange.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        buttonLeft.OnClick.AddListener(SubCount);
        buttonRight.OnClick.AddListener(AddCount);
        numberField.OnEndEdit.AddListener(OnEditCounter);
        UpdateCounter();
    }

    /// <summary>The typed text as a number (0 when it is none), clamped, becomes the counter.</summary>
    public void OnEditCounter(string str)
    {
        if (!int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) v = 0;
        counter = Math.Clamp(v, min, max);
    }

    public void AddCount() => counter = Math.Clamp(counter + 1, min, max);

    public void SubCount() => counter = Math.Clamp(counter - 1, min, max);

    public void UpdateCounter() => numberField.Text = _counter.ToString(CultureInfo.InvariantCulture);
}
