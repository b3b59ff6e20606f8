using System.Numerics;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The life bars of a stage battle: pooled bars kept over their units' heads.</summary>
public sealed class ViewBattleMonsterBlood : PopupPanel
{
    public static readonly Vector3 _disPos = new(1000f, 1000f, 0f);

    private readonly List<ProgressBar> _bloodBar = new();
    private readonly Queue<ProgressBar> _queBar = new();
    private readonly Dictionary<ProgressBar, SceneObject> _dicFollowTar = new();
    private readonly List<ProgressBar> m_followed = new();
    private ProgressBar? _aiBloodBar;

    public int FreeCount => _queBar.Count;

    public int InUseCount => _dicFollowTar.Count;

    protected override void OnCreated()
    {
        _aiBloodBar = TsTools.FindChildCom<ProgressBar>(Owner, "AIBloodBar");
        // The panel's own bars are those its layout shows: a bar missed here would stay in sight, unparked.
        foreach (var bar in Owner.GetComponentsInChildren<ProgressBar>())
        {
            if (!ReferenceEquals(bar, _aiBloodBar))
            {
                _bloodBar.Add(bar);
            }
        }

        _aiBloodBar?.Owner.SetActive(false);
        foreach (var bar in _bloodBar)
        {
            PushBar(bar);
        }
    }

    public ProgressBar? PopBar(SceneObject? head, bool isHero)
    {
        ProgressBar? bar = null;
        while (_queBar.Count > 0 && bar is not { IsAlive: true })
        {
            bar = _queBar.Dequeue();
        }

        if (bar is not { IsAlive: true })
        {
            if (_aiBloodBar == null)
            {
                return null;
            }

            bar = _aiBloodBar.Owner.Clone(Owner).GetComponent<ProgressBar>();
            if (bar == null)
            {
                return null;
            }
        }

        if (bar.Foreground != null)
        {
            bar.Foreground.Color = isHero ? Rgba.Green : Rgba.Red;
        }

        bar.Owner.SetActive(false);
        if (head != null)
        {
            BattleUi.PlaceOver(bar.Owner, head.Position);
            _dicFollowTar[bar] = head;
        }

        return bar;
    }

    /// <summary>Takes a bar back (parked, free); a bar already free is not queued twice.</summary>
    public void PushBar(ProgressBar bar)
    {
        if (!bar.IsAlive)
        {
            return;
        }

        bar.Owner.LocalPosition = _disPos;
        _dicFollowTar.Remove(bar);
        if (!_queBar.Contains(bar))
        {
            _queBar.Enqueue(bar);
        }
    }

    /// <summary>Every bar free again: the panel's own and the clones it made.</summary>
    public void Reset()
    {
        // Clones go back too (into the same queue), so a new battle reuses them instead of cloning more.
        m_followed.Clear();
        m_followed.AddRange(_dicFollowTar.Keys);
        _dicFollowTar.Clear();
        _queBar.Clear();
        foreach (var bar in _bloodBar)
        {
            PushBar(bar);
        }

        foreach (var bar in m_followed)
        {
            if (!_bloodBar.Contains(bar))
            {
                PushBar(bar);
            }
        }
    }

    protected override void OnLateUpdate()
    {
        foreach (var (bar, head) in _dicFollowTar)
        {
            if (bar.IsAlive && head.IsAlive)
            {
                BattleUi.PlaceOver(bar.Owner, head.Position);
            }
        }
    }
}
