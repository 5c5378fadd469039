using Vorniq.Engine;

/// <summary>
/// Orbits a camera (a child of this pivot object) under drag — horizontal drag turns, vertical drag
/// tilts within limits — and zooms it with the scroll wheel; the middle button resets. Every change
/// sets a target that the pivot and the camera ease to after each frame.
/// </summary>
public class CameraSurround : Component
{
    public float limitTop = 7.3f;
    public float limitBottom;
    public Camera mCamera;
    public Vec3 targetEulerAngles;
    public bool enableInput = true;

    /// <summary>Ignore input while the pointer is over an interface element.</summary>
    public bool isUIBlock;

    /// <summary>Zoom factor, 0 … 2, of the field of view and the orthographic size.</summary>
    public float cameraScaler = 1f;
    public bool enableScroll = true;
    public bool enableDragV = true;
    public bool enableDragH = true;
    public Vec3 _lastMousePosition;
    public Vec3 _defaultMousePos = new(-1, -1, -1);
    public float _originCameraFov;
    public float _originCameraSize;

    protected override void OnCreate()
    {
        _lastMousePosition = _defaultMousePos;
        targetEulerAngles = Transform.EulerAngles;
        if (mCamera == null) mCamera = GetComponentInChildren<Camera>(true);
        if (mCamera != null)
        {
            _originCameraFov = mCamera.FieldOfView;
            _originCameraSize = mCamera.OrthographicSize;
        }
    }

    protected override void OnUpdate()
    {
        if (!enableInput) return;
        if (isUIBlock && Pointer.Current != null && Pointer.Current.IsOverInterface(DeviceInput.MousePosition)) return;
        bool touching = DeviceInput.TouchCount > 0 && DeviceInput.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (DeviceInput.GetMouseButton(0) || touching)
        {
            var pointer = touching ? DeviceInput.GetTouch(0).Position : DeviceInput.MousePosition;
            var position = new Vec3(pointer.x, pointer.y, 0);
            // The first frame of a drag only remembers where it starts.
            if (_lastMousePosition != _defaultMousePos)
            {
                var delta = position - _lastMousePosition;
                float dx = Math.Clamp((enableDragH ? delta.x : 0f) * 0.2f, -15f, 15f);
                float dy = Math.Clamp((enableDragV ? delta.y : 0f) * 0.2f, -15f, 15f);
                float yaw = targetEulerAngles.y + dx;
                if (yaw > 180f) yaw -= 360f;
                else if (yaw < -180f) yaw += 360f;
                targetEulerAngles.y = yaw;
                targetEulerAngles.x = Math.Clamp(targetEulerAngles.x - dy, limitBottom, limitTop);
            }
            _lastMousePosition = position;
        }
        else
        {
            _lastMousePosition = _defaultMousePos;
        }
        float axis = DeviceInput.ScrollWheelAxis;
        if (enableScroll && axis != 0) cameraScaler = Math.Clamp(cameraScaler + axis * 14f * Time.DeltaTime, 0f, 2f);
        if (DeviceInput.GetMouseButtonDown(2)) ResetCamera();
    }

    protected override void OnLateUpdate()
    {
        float k = Time.DeltaTime * 8f;
        var t = Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vec3(Angles.Lerp(e.x, targetEulerAngles.x, k), Angles.Lerp(e.y, targetEulerAngles.y, k), e.z);
        if (mCamera == null) return;
        float f = Math.Clamp(k, 0f, 1f);
        mCamera.OrthographicSize += (_originCameraSize * cameraScaler - mCamera.OrthographicSize) * f;
        mCamera.FieldOfView += (_originCameraFov * cameraScaler - mCamera.FieldOfView) * f;
    }

    public void ResetCamera()
    {
        targetEulerAngles = Vec3.zero;
        cameraScaler = 1f;
    }

    public void SetCameraState(Vec3 angles, float scaler)
    {
        targetEulerAngles = angles;
        cameraScaler = scaler;
    }
}
