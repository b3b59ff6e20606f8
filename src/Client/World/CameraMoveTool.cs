using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>Receives a tap on the scene: the object whose collider the tap's ray met, and where.</summary>
public delegate void BeAttackedObject(SceneObject hitObject, Vector3 hitPoint);

/// <summary>
/// Turns pointer and touch input into camera movement for a scene: a one-finger (or mouse) drag pans over the ground
/// with inertia, a two-finger pinch (on the desktop the wheel) moves along the camera's view axis within a height
/// band, and a short press without movement is a tap cast as a ray into the scene and handed to the owner.
/// A plain object: its owner makes one, configures it when the scene starts and calls <see cref="Update"/> every frame.
/// </summary>
public sealed class CameraMoveTool
{
    /// <summary>The click mask before <see cref="InitCameraArm"/>: taps are ignored while it stands.</summary>
    public const int UnsetLayerMask = -2;

    /// <summary>Movement summed over a press below which the release is a tap.</summary>
    public const float TapThreshold = 0.32f;

    /// <summary>Movement summed over a press below which the pan is held back.</summary>
    public const float PanThreshold = 0.2f;

    /// <summary>Pointer pixels times seconds to scene units of pan.</summary>
    public const float DragFactor = 0.65f;

    /// <summary>What is left of the pan step after each frame of glide.</summary>
    public const float Inertia = 0.85f;

    /// <summary>Pan steps below this in both axes end the glide.</summary>
    public const float StopStep = 0.00001f;

    /// <summary>Change of finger distance, in pixels, below which a pinch sample does not zoom.</summary>
    public const float PinchDeadZone = 2.5f;

    /// <summary>Pinch samples further apart than this (seconds) start a new pinch instead of zooming.</summary>
    public const float PinchSampleAge = 0.3f;

    /// <summary>Longest ray of a tap.</summary>
    public const float TapRayLength = 100f;

    /// <summary>The camera that is moved (local position and rotation).</summary>
    public SceneObject? m_cameraTrans { get; private set; }

    /// <summary>Layers that a tap's ray may hit; <see cref="UnsetLayerMask"/> until set.</summary>
    public int m_clickLayerMask { get; private set; } = UnsetLayerMask;

    /// <summary>Receives taps.</summary>
    public BeAttackedObject? AttackFuncCallBack { get; set; }

    /// <summary>
    /// Offered the screen point of each tap before its ray is cast; true takes the tap, and no ray goes out. The
    /// city's name plates take their taps this way: they are drawn over the scene but take no pointer events, so a
    /// drag that starts on one still pans.
    /// </summary>
    public Func<Vector2, bool>? ScreenTapCallBack { get; set; }

    /// <summary>The two fingers of the last pinch sample; (0, 0) = no sample.</summary>
    public Vector2 oldPosition1 { get; private set; }

    public Vector2 oldPosition2 { get; private set; }

    /// <summary>Engine time of the last pinch sample.</summary>
    public float m_scaleSceneTime { get; private set; }

    /// <summary>Highest camera height a zoom out may reach.</summary>
    public float m_initMaxCameHeightY { get; private set; } = 16f;

    /// <summary>Lowest camera height a zoom in may reach.</summary>
    public float m_initMinCameHeightY { get; private set; } = 16f;

    /// <summary>Camera travel per pinch step (per wheel step) along its forward axis.</summary>
    public float m_changeSpeedY { get; set; } = 1.5f;

    /// <summary>Pointer position of the previous drag frame.</summary>
    public Vector3 m_orignPosition { get; private set; }

    /// <summary>Movement summed since the press (decides drag versus tap).</summary>
    public float m_addPositionMove { get; private set; }

    /// <summary>A press that this tool saw begin is in progress.</summary>
    public bool m_haveBtnDown { get; private set; }

    /// <summary>The last frame's pointer delta.</summary>
    public Vector3 m_addedPosition { get; private set; }

    /// <summary>Screen rectangle (pixels, bottom-left origin) inside which both pinch fingers must lie.</summary>
    public ViewRect TouchRect { get; private set; }

    public float m_maxMapSizex { get; private set; } = 28f;

    public float m_minMapSizex { get; private set; } = -22f;

    public float m_maxMapSizez { get; private set; }

    public float m_minMapSizez { get; private set; } = -30f;

    /// <summary>Pan step of the current frame along x (scene units).</summary>
    public float m_screenMoveDistancex { get; private set; }

    /// <summary>Pan step of the current frame along z (scene units).</summary>
    public float m_screenMoveDistancez { get; private set; }

    /// <summary>A pan or its glide is running.</summary>
    public bool m_movingScene { get; private set; }

    private bool HasCamera => m_cameraTrans is { IsAlive: true };

    /// <summary>Takes the camera, the tap layers and the tap callback; forgets any pinch sample.</summary>
    public void InitCameraArm(SceneObject? cameraTrans, int clickLayerMask, BeAttackedObject? callback)
    {
        m_cameraTrans = cameraTrans;
        m_clickLayerMask = clickLayerMask;
        AttackFuncCallBack = callback;
        oldPosition1 = Vector2.Zero;
        oldPosition2 = Vector2.Zero;
        m_scaleSceneTime = (float)Clock.Time;
    }

    /// <summary>Puts the camera at a local position (nothing without a camera).</summary>
    public void InitCameraPos(float x, float y, float z)
    {
        if (HasCamera)
        {
            m_cameraTrans!.LocalPosition = new Vector3(x, y, z);
        }
    }

    public void InitCameraPos(Vector3 position) => InitCameraPos(position.X, position.Y, position.Z);

    /// <summary>Turns the camera to local Euler angles in degrees (nothing without a camera).</summary>
    public void InitCameraRotation(float x, float y, float z)
    {
        if (HasCamera)
        {
            m_cameraTrans!.LocalEuler = new Vector3(x, y, z);
        }
    }

    public void InitCameraRotation(Vector3 euler) => InitCameraRotation(euler.X, euler.Y, euler.Z);

    /// <summary>The height band of the pinch.</summary>
    public void SetCameraHeightParameter(float minHeight, float maxHeight)
    {
        m_initMinCameHeightY = minHeight;
        m_initMaxCameHeightY = maxHeight;
    }

    /// <summary>The open bounds of the camera's x and z, in this argument order.</summary>
    public void SetMapRoundBorder(float maxMapPosX, float minMapPosX, float maxMapPosZ, float minMapPosZ)
    {
        m_maxMapSizex = maxMapPosX;
        m_minMapSizex = minMapPosX;
        m_maxMapSizez = maxMapPosZ;
        m_minMapSizez = minMapPosZ;
    }

    /// <summary>The rectangle at (sx, sy) of width sw and height sh, in screen pixels, inside which pinches count.</summary>
    public void SetTouchRect(float sx, float sy, float sw, float sh) => TouchRect = new ViewRect(sx, sy, sw, sh);

    /// <summary>The per-frame step: read input (unless the UI has the pointer), then pan or glide.</summary>
    public void Update()
    {
        if (HasCamera && !UiInput.IsPointerOverUi && !UiInput.IsDragging)
        {
            ReadInput();
        }
        else if (m_haveBtnDown && !PrimaryHeld())
        {
            // A press let go over the UI ends here, without a tap. Left standing, a later press that begins on a
            // widget and is let go just off it would be taken for the release of this old press: a tap nobody made.
            m_haveBtnDown = false;
        }

        Glide();
    }

    private void ReadInput()
    {
        if (Input.TouchCount > 1)
        {
            Pinch();
            // A pinch cancels a press: the finger left down neither pans nor taps until pressed again.
            m_haveBtnDown = false;
            m_addPositionMove = 0f;
            return;
        }

        if (Input.Wheel != 0f)
        {
            Wheel(Input.Wheel);
        }

        var touching = Input.TouchCount == 1;
        var touch = touching ? Input.GetTouch(0) : default;
        var pointer = touching ? touch.Position : Input.PointerPosition;
        var pressed = touching ? touch.Phase == TouchPhase.Began : Input.WasPressed(0);
        var released = touching ? touch.Phase is TouchPhase.Ended or TouchPhase.Canceled : Input.WasReleased(0);
        var held = touching ? !released : Input.IsDown(0);

        if (pressed)
        {
            m_haveBtnDown = true;
            m_orignPosition = new Vector3(pointer, 0f);
            m_addPositionMove = 0f;
        }

        if (held && m_haveBtnDown)
        {
            Drag(pointer);
        }

        if (released && m_haveBtnDown)
        {
            Release(pointer);
        }
    }

    private static bool PrimaryHeld()
    {
        if (Input.TouchCount > 0)
        {
            return Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }

        return Input.IsDown(0);
    }

    private void Pinch()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        if (t0.Phase != TouchPhase.Moved && t1.Phase != TouchPhase.Moved)
        {
            return;
        }

        var p0 = t0.Position;
        var p1 = t1.Position;
        var now = (float)Clock.Time;
        if (oldPosition1 != Vector2.Zero && InTouchRect(p0) && InTouchRect(p1) && now - m_scaleSceneTime < PinchSampleAge)
        {
            var oldDistance = Vector2.Distance(oldPosition1, oldPosition2);
            var newDistance = Vector2.Distance(p0, p1);
            if (MathF.Abs(oldDistance - newDistance) >= PinchDeadZone)
            {
                // Fingers spreading move the camera in along its view, closing move it back out.
                Zoom(oldDistance < newDistance ? 1f : -1f);
            }
        }

        oldPosition1 = p0;
        oldPosition2 = p1;
        m_scaleSceneTime = now;
    }

    // The wheel stands in for the pinch where there are no fingers: away from the user zooms in.
    private void Wheel(float steps)
    {
        if (!InTouchRect(Input.PointerPosition))
        {
            return;
        }

        Zoom(steps);
    }

    /// <summary>Moves the camera <paramref name="steps"/> pinch steps along its forward axis, inside the height band and the z bounds.</summary>
    private void Zoom(float steps)
    {
        var cam = m_cameraTrans!;
        var old = cam.LocalPosition;
        var next = old + cam.Forward * (m_changeSpeedY * steps);
        var inBand = steps > 0f ? next.Y >= m_initMinCameHeightY : next.Y <= m_initMaxCameHeightY;
        if (!inBand)
        {
            return;
        }

        if (!(m_minMapSizez < next.Z && next.Z < m_maxMapSizez))
        {
            next.Z = old.Z;
        }

        cam.LocalPosition = next;
    }

    private void Drag(Vector2 pointer)
    {
        var delta = new Vector3(pointer, 0f) - m_orignPosition;
        m_addedPosition = delta;
        m_movingScene = true;
        var dt = Clock.Delta;
        m_screenMoveDistancex = delta.X * dt * DragFactor;
        m_screenMoveDistancez = delta.Y * dt * DragFactor;
        m_addPositionMove += MathF.Abs(m_screenMoveDistancex) + MathF.Abs(m_screenMoveDistancez);
        m_orignPosition = new Vector3(pointer, 0f);
        if (m_addPositionMove < PanThreshold)
        {
            m_movingScene = false;
        }
    }

    private void Release(Vector2 pointer)
    {
        m_haveBtnDown = false;
        oldPosition1 = Vector2.Zero;
        if (m_addPositionMove >= TapThreshold || m_clickLayerMask < -1 || AttackFuncCallBack is null)
        {
            return;
        }

        if (ScreenTapCallBack?.Invoke(pointer) == true)
        {
            return;
        }

        if (RayCasts.CastFromScreen(pointer, out var hit, TapRayLength, m_clickLayerMask))
        {
            AttackFuncCallBack(hit.Owner, hit.Point);
        }
    }

    /// <summary>Applies this frame's pan step within the bounds, then lets it fade.</summary>
    private void Glide()
    {
        if (!m_movingScene)
        {
            return;
        }

        if (!HasCamera)
        {
            // The camera went away mid-glide: nothing left to move.
            m_movingScene = false;
            return;
        }

        var cam = m_cameraTrans!;
        var p = cam.LocalPosition;
        var x = p.X - m_screenMoveDistancex;
        if (m_minMapSizex < x && x < m_maxMapSizex)
        {
            p.X = x;
        }
        else
        {
            m_screenMoveDistancex = 0f;
        }

        var z = p.Z - m_screenMoveDistancez;
        if (m_minMapSizez < z && z < m_maxMapSizez)
        {
            p.Z = z;
        }
        else
        {
            m_screenMoveDistancez = 0f;
        }

        cam.LocalPosition = p;
        if (MathF.Abs(m_screenMoveDistancex) < StopStep && MathF.Abs(m_screenMoveDistancez) < StopStep)
        {
            m_movingScene = false;
        }

        m_screenMoveDistancex *= Inertia;
        m_screenMoveDistancez *= Inertia;
    }

    // Half-open: the left and bottom edges count, the right and top edges do not.
    private bool InTouchRect(Vector2 p)
    {
        var r = TouchRect;
        return p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
    }
}
