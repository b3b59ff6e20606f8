/*
 * Spends time items on a queue, from the player's stock or bought on the spot. Refresh chooses the
 * visible buttons by the owned count and runs again at item changes while the row is enabled.
 * Single and multiple use both go through UseCallBack, while buying passes a confirmation first.
 * The buttons are disabled from the send until the answer or a refresh enables them.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.HeroesItems;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>A time item row of the speed-up panel: use one, use several, or buy one and use it at once.</summary>
public sealed class SpeedUpByItem : BackpackerItemBase
{
    public Button? m_multipleUseBtn;
    public Button? m_buyUseBtn;
    public Label? m_costLabel;
    public response.UserQueue? m_userQueue;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_multipleUseBtn = TsTools.FindChildCom<Button>(Owner, "MultipleUseBtn");
        m_buyUseBtn = TsTools.FindChildCom<Button>(Owner, "BuyUseBtn");
        m_costLabel = TsTools.FindChildCom<Label>(Owner, "BuyUseBtn/CostLabel");
        m_multipleUseBtn?.OnClick.Add(MultipleUseOnClick);
        m_buyUseBtn?.OnClick.Add(BuyUseOnClick);
        BindWhileEnabled(CItemManage.ItemChanged, Refresh);
    }

    public void Init(int itemId, response.UserQueue? record)
    {
        Init(itemId);
        // Refresh does not read the record, so it can be set after the base Init.
        m_userQueue = record;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (!isSetInit || m_itemClientData == null) return;
        // With 0 owned only the buy button shows, with 1 only the use button, and from 2 up both
        // use buttons.
        m_useBtn?.Owner.SetActive(m_itemCount > 0);
        m_multipleUseBtn?.Owner.SetActive(m_itemCount > 1);
        m_buyUseBtn?.Owner.SetActive(m_itemCount <= 0);
        SetText(m_costLabel, (m_itemServerData?.price_shop ?? 0).ToString(CultureInfo.InvariantCulture));
        SetButtons(true);
    }

    public override void UseItemOnClick()
    {
        base.UseItemOnClick();
        UseCallBack(1);
    }

    /// <summary>
    /// Receives 1 from the plain use button, or the count picked in the selector.
    /// </summary>
    public void UseCallBack(long count)
    {
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        var req = new request.BuildingReq
        {
            item1 = new common.ItemSpec { itemId = m_userQueue.qid },
            item2 = new common.ItemSpec { itemId = m_itemID, itemCount = (int)Math.Clamp(count, 0, int.MaxValue) },
            isImmediately = false,
        };
        SetButtons(false);
        QueueListManage.SendQueueSpeedUp(req, _ =>
        {
            Log.Info("加速道具使用成功");
            ReleaseButtons();
        }, ReleaseButtons);
    }

    /// <summary>
    /// The selector's range runs from 1 to the owned count.
    /// </summary>
    public void MultipleUseOnClick() =>
        ViewMultipleSelectBase.ShowViewMultipleSelect(m_itemID, 1, m_itemCount, () => Log.Info("CancelCallBack"), UseCallBack, MultipleSelectType.MultipleSelectRes);

    public void BuyUseOnClick()
    {
        Log.Info("BuyUseOnClick");
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        // Serves the confirmation text only; the request carries no price. Missing server data
        // shows as 0.
        int price = m_itemServerData?.price_shop ?? 0;
        ViewSureOption.ShowSureOption(BuyUseConfirmCallBack, null,
            SafeText.Format(LanguageString.String("TS_tip_001"), price), LanguageString.String("TS_tip_003"),
            LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }

    private void BuyUseConfirmCallBack()
    {
        Log.Info("BuyUseConfirmCallBack");
        // Checked again because the row can be gone, or its record cleared, by the time the player
        // confirms.
        if (m_userQueue == null || !IsAlive) return;
        // Differs from UseCallBack in isImmediately, which marks the buy-and-use order, and in the
        // fixed count of 1.
        var req = new request.BuildingReq
        {
            item1 = new common.ItemSpec { itemId = m_userQueue.qid },
            item2 = new common.ItemSpec { itemId = m_itemID, itemCount = 1 },
            isImmediately = true,
        };
        SetButtons(false);
        QueueListManage.SendQueueSpeedUp(req, e =>
        {
            // The reply's bytes go to the item manager before the buttons come back; the plain use
            // path only logs.
            CItemManage.OnReceiveUseItemSpec(e.bytesData, e.bytesSize);
            ReleaseButtons();
        }, ReleaseButtons);
    }

    private void ReleaseButtons()
    {
        if (IsAlive) SetButtons(true);
    }

    /// <summary>
    /// Changes whether the buttons react, not whether they show; Refresh decides that from the
    /// count.
    /// </summary>
    private void SetButtons(bool enabled)
    {
        if (m_useBtn != null) m_useBtn.IsEnabled = enabled;
        if (m_multipleUseBtn != null) m_multipleUseBtn.IsEnabled = enabled;
        if (m_buyUseBtn != null) m_buyUseBtn.IsEnabled = enabled;
    }
}
