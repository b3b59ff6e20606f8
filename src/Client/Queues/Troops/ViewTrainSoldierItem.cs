/*
 * Fills one soldier tab from a table row. OnCreated finds the labels and the picture, the
 * two-argument Init sets picture, name and lock, and InitNum writes the count; it has to come
 * after Init, which puts the count back to 0.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues.Troops;

/// <summary>One soldier tab of the barracks: the soldier's picture, name and count at home; locked kinds show a lock.</summary>
public sealed class ViewTrainSoldierItem : Component
{
    public Label? Lab_Name;
    public Label? Lab_Num;
    public SoldierClientData? SoliderData;
    public Sprite? _sprSoliderPhoto;
    private SceneObject? _lock;

    public bool Locked { get; private set; }

    protected override void OnCreated()
    {
        Lab_Name = TsTools.FindChildCom<Label>(Owner, "Lab_Des");
        Lab_Num = TsTools.FindChildCom<Label>(Owner, "Lab_OwnNum");
        _sprSoliderPhoto = TsTools.FindChildCom<Sprite>(Owner, "Spr_Type");
    }

    /// <summary>
    /// Looked up at first use and then kept, so Init need not rely on OnCreated for it.
    /// </summary>
    private SceneObject? LockObject => _lock ??= Owner.FindChild("Lock");

    public void Init(SoldierClientData? row, bool unlocked)
    {
        Init(row);
        if (row != null && Lab_Name != null) Lab_Name.Text = LanguageString.String(row.name);
        // Set for a null row too: the lock then follows the caller while the earlier picture, name
        // and count stay.
        Locked = !unlocked;
        LockObject?.SetActive(!unlocked);
    }

    public void Init(SoldierClientData? row)
    {
        SoliderData = row;
        if (row == null) return;
        if (_sprSoliderPhoto != null) _sprSoliderPhoto.SpriteName = row.id.ToString(CultureInfo.InvariantCulture);
        if (Lab_Num != null) Lab_Num.Text = "0";
    }

    public void InitNum(long count)
    {
        if (Lab_Num != null) Lab_Num.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
