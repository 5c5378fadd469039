using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>Runs its actions when the device's sideways acceleration jumps up by more than the threshold between two frames.</summary>
public class InputPhoneVibrate : Component
{
    public float distance = 1f;
    public float old_x;
    public float new_x;
    public float currentDistance;
    public ActionList OnPhoneVibrate = new();

    protected override void OnUpdate()
    {
        float x = DeviceInput.Acceleration.x;
        currentDistance = x - old_x;
        old_x = new_x = x;
        if (currentDistance > distance) OnPhoneVibrate?.Invoke();
    }
}
