using System.Globalization;
using System.Numerics;
using Client.Foundation.State;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// The centre position on the world map (slot 67, top right, shown while the kingdom scene is loaded): the lattice point
/// under the screen centre, an arrow and a distance to the own city whenever the view has left it, and a coordinate
/// input, filled through the keypad, that moves the view to a typed point.
/// </summary>
public sealed class ViewScreenCenterPos : PopupPanel
{
    public const float RemoveTime = 5f;

    /// <summary>The highest X and Y the coordinate search accepts.</summary>
    public const int MaxSearchX = 510, MaxSearchY = 1010;

    public int middleX;
    public int middleY;
    public int oldX = -1;
    public int oldY = -1;
    public int offsetX = 8;
    public int offsetY = 7;
    public float coorTime;
    public float distanceTime;
    public Vector3 middlePos;
    public Vector3 towerPos;
    public int selectIndex;

    /// <summary>The three input labels: 0 kingdom, 1 X, 2 Y.</summary>
    public readonly Label?[] coorLabelList = new Label?[3];

    public Label? m_coordinateLabel;
    public SceneObject? m_towerArrow;
    public SceneObject? m_arrow;
    public Label? m_distanceLabel;
    public SceneObject? m_inputCoordinate;
    public SceneObject? m_outRangeTips;

    private bool m_prepared;
    private float m_shownDistance = -1f;

    /// <summary>Shows the panel under the top-right anchor.</summary>
    public static ViewScreenCenterPos? ShowViewSceneCenterPos() =>
        UINodeManager.Instance?.ShowUINodes<ViewScreenCenterPos>(UIMANAGE_MUTEX.UIMANAGE_ViewScreenCenterPos, UIManager.Instance?.m_anchorTopRight, RemoveTime);

    /// <summary>Hides the panel (removed 5 s later).</summary>
    public static void ClosePanel() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewScreenCenterPos, RemoveTime);

    protected override void OnCreated() => Prepare();

    protected override void OnEnabled()
    {
        Prepare();
        FillInput();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Bind(TsTools.FindChildCom<Button>(Owner, "TowerArrow/Icon"), GoToOwnCity);
        Bind(TsTools.FindChildCom<Button>(Owner, "Coor/SearchBtn"), OpenInput);
        Bind(TsTools.FindChildCom<Button>(Owner, "InputCoordinate/Btn_Close"), () => m_inputCoordinate?.SetActive(false));
        Bind(TsTools.FindChildCom<Button>(Owner, "InputCoordinate/TransferBtn"), Transfer);
        if (Owner.FindChild("InputCoordinate/Coor") is { } coor)
        {
            for (int i = 0; i < coor.Children.Count && i < coorLabelList.Length; i++)
            {
                int index = i;
                Bind(TsTools.FindChildCom<Button>(coor.Children[i], "InputBG"), () => OpenKeypad(index));
            }
        }
    }

    // After the world map's own step, so the centre is this frame's.
    protected override void OnLateUpdate() => Step(Clock.FixedStep);

    /// <summary>One frame: the centre point, its label (at most once per second), the arrow and the distance.</summary>
    public void Step(float fixedStep)
    {
        var centre = WorldMap.m_middleInWorldPos;
        (middleX, middleY) = LoadBigMapInfo.GetPointXY(centre.X, centre.Z);
        middlePos = new Vector3(middleX, 0f, middleY);

        coorTime -= fixedStep;
        if (coorTime <= 0f)
        {
            coorTime = 1f;
            if (middleX != oldX || middleY != oldY)
            {
                oldX = middleX;
                oldY = middleY;
                if (m_coordinateLabel != null)
                {
                    // Written into the label's own storage: a drag moves the centre every second without a new string.
                    Span<char> text = stackalloc char[32];
                    text.TryWrite(CultureInfo.InvariantCulture, $"X:{middleX}  Y:{middleY}", out int length);
                    m_coordinateLabel.SetText(text[..length]);
                }
            }
        }

        var role = GlobalData.RoleData;
        towerPos = new Vector3(role.X, 0f, role.Y);
        float angle = ArrowAngle(middleX, middleY, role.X, role.Y);
        if (m_arrow != null)
        {
            m_arrow.Euler = new Vector3(0f, 0f, angle);
        }

        distanceTime -= fixedStep;
        if (distanceTime <= 0f)
        {
            distanceTime = 0.1f;
            bool away = !(Math.Abs(middleX - role.X) < offsetX && Math.Abs(middleY - role.Y) < offsetY);
            m_towerArrow?.SetActive(away);
            float dx = middleX - role.X, dy = middleY - role.Y;
            float distance = MathF.Sqrt(dx * dx + dy * dy);
            if (m_distanceLabel != null && distance != m_shownDistance)
            {
                m_shownDistance = distance;
                Span<char> text = stackalloc char[64];
                int length = WriteDistance(distance, text);
                if (length > 0)
                    m_distanceLabel.SetText(text[..length]);
                else
                    m_distanceLabel.Text = DistanceText(distance);
            }
        }
    }

    /// <summary>The arrow's angle in degrees toward the own city: 0 to its left, 180 to its right, 90 below (larger Y), −90 above.</summary>
    public static float ArrowAngle(int middleX, int middleY, int ownX, int ownY)
    {
        var d = new Vector3(ownX - middleX, 0f, ownY - middleY);
        float length = d.Length();
        if (length <= 0f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(-Vector3.UnitX, d) / length, -1f, 1f);
        float angle = MathF.Acos(cos) * 180f / MathF.PI;
        return d.Z < 0f ? -angle : angle;
    }

    /// <summary>The distance text: one decimal with group separators, then "KM".</summary>
    public static string DistanceText(float distance)
    {
        Span<char> text = stackalloc char[64];
        int length = WriteDistance(distance, text);
        return length > 0 ? new string(text[..length]) : string.Format(CultureInfo.InvariantCulture, "{0:N1}KM", distance);
    }

    /// <summary>
    /// Writes the distance text into <paramref name="into"/> and returns its length, or 0 where it does not fit or the
    /// distance is no finite number. The groups are put in by hand: the number format's own grouping copies its group
    /// sizes on every call, an allocation each time the label changes while the map is dragged.
    /// </summary>
    internal static int WriteDistance(float distance, Span<char> into)
    {
        Span<char> plain = stackalloc char[48];
        if (!float.IsFinite(distance) || !distance.TryFormat(plain, out int n, "F1", CultureInfo.InvariantCulture))
            return 0;
        int dot = plain[..n].IndexOf('.');
        if (dot < 0)
            dot = n;
        int start = plain[0] == '-' ? 1 : 0;
        int digits = dot - start;
        int w = 0;
        if (n + digits / 3 + 3 > into.Length)
            return 0;
        if (start == 1)
            into[w++] = '-';
        for (int i = 0; i < digits; i++)
        {
            if (i > 0 && (digits - i) % 3 == 0)
                into[w++] = ',';
            into[w++] = plain[start + i];
        }

        plain[dot..n].CopyTo(into[w..]);
        w += n - dot;
        into[w++] = 'K';
        into[w++] = 'M';
        return w;
    }

    /// <summary>
    /// Reads the three inputs and moves the view there; beyond X 510 or Y 1010, in another kingdom, or with a box that
    /// is no number, the out-of-range tip shows and nothing moves.
    /// </summary>
    public void Transfer()
    {
        if (!TryRead(0, out int k) || !TryRead(1, out int x) || !TryRead(2, out int y)
            || x < 0 || y < 0 || x > MaxSearchX || y > MaxSearchY || k != GlobalData.RoleData.ServerLine)
        {
            m_outRangeTips?.SetActive(true);
            return;
        }

        m_outRangeTips?.SetActive(false);
        WorldMap.Instance?.MoveScreenToPointXY(x, y);
        m_inputCoordinate?.SetActive(false);
    }

    /// <summary>Writes a number into input box <paramref name="index"/> (0 kingdom, 1 X, 2 Y).</summary>
    public void SetInput(int index, long value)
    {
        if (index is >= 0 and <= 2 && coorLabelList[index] is { } label)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OpenInput()
    {
        FillInput();
        m_inputCoordinate?.SetActive(true);
    }

    private void GoToOwnCity()
    {
        var role = GlobalData.RoleData;
        SetInput(0, role.ServerLine);
        SetInput(1, role.X);
        SetInput(2, role.Y);
        Transfer();
    }

    private void OpenKeypad(int index)
    {
        selectIndex = index;
        TryRead(index, out int current);
        ViewCalculator.ShowViewCalculator(current, int.MaxValue, value =>
        {
            if (selectIndex is >= 0 and <= 2) SetInput(selectIndex, value);
        });
    }

    private bool TryRead(int index, out int value)
    {
        value = 0;
        return coorLabelList[index] is { } label
            && int.TryParse(label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private void FillInput()
    {
        var role = GlobalData.RoleData;
        SetInput(0, role.ServerLine);
        SetInput(1, role.X);
        SetInput(2, role.Y);
        m_outRangeTips?.SetActive(false);
    }

    private void Prepare()
    {
        if (m_prepared) return;
        m_prepared = true;
        m_coordinateLabel = TsTools.FindChildCom<Label>(Owner, "Coor/CoordinateLabel");
        m_towerArrow = Owner.FindChild("TowerArrow");
        m_arrow = Owner.FindChild("TowerArrow/Icon/Arrow");
        m_distanceLabel = TsTools.FindChildCom<Label>(Owner, "TowerArrow/Distance");
        m_inputCoordinate = Owner.FindChild("InputCoordinate");
        m_outRangeTips = Owner.FindChild("InputCoordinate/CoorOutRangeTips");
        if (Owner.FindChild("InputCoordinate/Coor") is { } coor)
        {
            for (int i = 0; i < coor.Children.Count && i < coorLabelList.Length; i++)
            {
                coorLabelList[i] = TsTools.FindChildCom<Label>(coor.Children[i], "SelectCountLabel");
            }
        }
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.Add(action);
}
