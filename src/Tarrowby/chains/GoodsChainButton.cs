using Tarrowby.Localization;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// One production step of a chain view: shows the step's goods and building, holds the user's inputs for it
/// (building count or productivity and the electricity, silo, tractor, output lock and replacement switches),
/// computes its output per minute and, when the view asks, sizes its building count to a demand. It never
/// talks to its neighbours: it raises <see cref="OnInputFieldUpdated"/> and the view pushes the demands.
/// </summary>
public class GoodsChainButton : GoodsButton
{
    public ChainFlow? chainFlow;
    public int id;
    public ChainItem? chainItem;
    public Button? goodsButton;
    public LocalizedLabel? buildingNameText;
    public Label? buildingCountText;
    public Label? perMinText;
    public InputField? productivityInputField;
    public InputField? buildingCountInputField;
    public Toggle? outputLockToggle;
    /// <summary>Element 0 is shown while unlocked, element 1 while locked.</summary>
    public Node?[] outputLockToggleStates = new Node?[2];
    public float lockedProdPerMinVal;
    public Toggle? electricityToggle, siloToggle, tractorToggle;
    public Toggle? replaceInputToggle;
    public Image? replaceInputGoodsIcon;
    public GoodsData.Item? replaceInputGoodsDataItem;
    public GoodsChainButton[] connectedReplacementInputGoods = Array.Empty<GoodsChainButton>();

    /// <summary>The node's goods button was pressed; carries the node's own goods.</summary>
    public static event Action<Goods>? OnGoodsChainButtonPressed;
    /// <summary>The node's figures changed; carries its id so that the view can recompute.</summary>
    public static event Action<int>? OnInputFieldUpdated;
    public static event Action<bool>? OnReplacementInputToggled;

    /// <summary>Raised just after a node's drop-out state changed (the composition dims the card).</summary>
    public event Action<bool>? DropOutChanged;
    // The replacement record may be forgotten by a re-fill before the switch-off restores the step, so the
    // restored look cannot be decided from the record.
    private bool droppedOut;

    static GoodsChainButton()
    {
        Statics.Register(() =>
        {
            OnGoodsChainButtonPressed = null;
            OnInputFieldUpdated = null;
            OnReplacementInputToggled = null;
        });
    }

    private static TarrowbyManager? Manager => TarrowbyManager.Instance;

    private static bool IsMarker(GoodsData.Item? record) => record != null && record.goods == Goods.NONE;

    /// <summary>
    /// The record the node stands for: the replacement while its switch is shown and on, else its own record.
    /// </summary>
    public GoodsData.Item? EffectiveRecord =>
        replaceInputToggle != null && replaceInputGoodsDataItem != null && replaceInputToggle.node.ActiveSelf && replaceInputToggle.isOn
            ? replaceInputGoodsDataItem
            : goodsDataItem;

    /// <summary>
    /// The highest productivity (percent) a step takes: far above what any item set reaches, and low enough
    /// that a chain's figures stay within what a float holds.
    /// </summary>
    public const float MaxProductivity = 1000f;

    private string DefaultProductivityText => Productivity.DefaultTextOf(EffectiveRecord);

    // ---- set-up ----

    public void SetData(ChainItem item)
    {
        productivityInputField?.onEndEdit.RemoveListener(OnProductivityInputEntered);
        buildingCountInputField?.onEndEdit.RemoveListener(OnBuildingCountInputEntered);

        if (replaceInputToggle != null)
        {
            if (replaceInputToggle.isOn)
            {
                replaceInputToggle.onValueChanged.RemoveListener(OnReplaceInputToggleValueChanged);
                replaceInputToggle.SetIsOnWithoutNotify(false);
                OnReplaceInputToggleValueChanged(false);
            }
            replaceInputToggle.node.SetActive(false);
        }

        if (outputLockToggle != null)
        {
            outputLockToggle.SetIsOnWithoutNotify(false);
            OnOutputLockTogglePressed(false);
        }

        chainItem = item;
        goodsDataItem = Manager?.GetGoodsDataItem(item.goods);
        ApplyOwnButtonState();
        SetGoodsInfo();

        var m = Manager;
        bool handOff = m != null && m.useConsumptionValForChain;
        if (buildingCountText != null)
        {
            buildingCountText.text = item.buildingsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (buildingCountInputField != null)
        {
            buildingCountInputField.SetTextWithoutNotify(handOff
                ? NumberText.Default(m!.consumptionBuildingsReqForChainVal)
                : item.buildingsCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            buildingCountInputField.onEndEdit.AddListener(OnBuildingCountInputEntered);
        }

        if (productivityInputField != null)
        {
            productivityInputField.SetTextWithoutNotify(buildingCountInputField != null && handOff
                ? NumberText.Default(m!.consumptionProductivityForChainVal)
                : DefaultProductivityText);
            productivityInputField.onEndEdit.AddListener(OnProductivityInputEntered);
        }

        UpdateOutputPerMin();

        if (buildingCountInputField != null && handOff)
        {
            OnInputFieldUpdated?.Invoke(id);
            m!.useConsumptionValForChain = false;
        }

        SetExtraToggles();

        if (button != null)
        {
            button.onClick.RemoveListener(GoodsButtonPressed);
            button.onClick.AddListener(GoodsButtonPressed);
        }
    }

    /// <summary>
    /// Only a goods that has a chain of its own can be opened from its node; the others show the empty tile.
    /// The replacement logic restores exactly this state when it switches a node back.
    /// </summary>
    private void ApplyOwnButtonState()
    {
        bool opens = goodsDataItem?.hasProdChain == true;
        if (goodsButton != null) goodsButton.interactable = opens;
        if (buttonImage != null)
        {
            buttonImage.sprite = opens ? Manager?.buttonGoodsActive : Manager?.buttonGoodsEmpty;
            buttonImage.color = Color.White;
        }
    }

    public void SetGoodsInfo()
    {
        var eff = EffectiveRecord;
        if (goodsIcon != null)
        {
            goodsIcon.sprite = IconOf(eff);
            goodsIcon.color = Color.White;
        }
        if (buildingNameText != null)
        {
            buildingNameText.SetKey(eff != null ? AppLocalization.GetBuildingKey(eff.goods) : "");
            buildingNameText.Relocalize();
        }
    }

    public void SetExtraToggles()
    {
        electricityToggle?.onValueChanged.RemoveListener(OnToggleValueChanged);
        siloToggle?.onValueChanged.RemoveListener(OnToggleValueChanged);
        tractorToggle?.onValueChanged.RemoveListener(OnToggleValueChanged);

        var eff = EffectiveRecord;
        var selection = Manager?.currentGoodsDataItem?.goods ?? Goods.NONE;
        bool electricity = eff?.electricity == true && !ChainRates.WithoutElectricity(selection, eff.goods);
        electricityToggle?.node.SetActive(electricity);
        siloToggle?.node.SetActive(eff?.silo == true);
        tractorToggle?.node.SetActive(eff?.tractor == true);

        bool required = eff?.requiresElectricity == true;
        if (electricityToggle != null)
        {
            electricityToggle.SetIsOnWithoutNotify(required);
            electricityToggle.interactable = !required;
        }
        siloToggle?.SetIsOnWithoutNotify(false);
        tractorToggle?.SetIsOnWithoutNotify(false);

        electricityToggle?.onValueChanged.AddListener(OnToggleValueChanged);
        siloToggle?.onValueChanged.AddListener(OnToggleValueChanged);
        tractorToggle?.onValueChanged.AddListener(OnToggleValueChanged);
    }

    public void SetReplaceInputToggle(Goods goods)
    {
        if (goods == Goods.NONE)
        {
            replaceInputGoodsDataItem = new GoodsData.Item();
            return;
        }
        if (replaceInputToggle == null) return;
        replaceInputGoodsDataItem = Manager?.GetGoodsDataItem(goods);
        replaceInputToggle.onValueChanged.RemoveListener(OnReplaceInputToggleValueChanged);
        replaceInputToggle.SetIsOnWithoutNotify(false);
        if (replaceInputGoodsIcon != null) replaceInputGoodsIcon.sprite = IconOf(replaceInputGoodsDataItem);
        replaceInputToggle.node.SetActive(true);
        replaceInputToggle.onValueChanged.AddListener(OnReplaceInputToggleValueChanged);
    }

    /// <summary>Forgets the replacement record (a node of a chain without a replacement for it).</summary>
    internal void ClearReplacement() => replaceInputGoodsDataItem = null;

    // ---- figures ----

    /// <summary>One building's output per minute at 100 %, with the world-specific rates of a few chains.</summary>
    private static float BaseRate(GoodsData.Item? eff) =>
        eff == null ? 0f : ChainRates.BaseRate(eff, Manager?.currentGoodsDataItem?.goods ?? Goods.NONE);

    /// <summary>The computed output per minute (ignores the output lock).</summary>
    public float FinalProductionOutput()
    {
        float output = BaseRate(EffectiveRecord);
        if (buildingCountText != null) output *= NumberText.ParseOrZero(buildingCountText.text);
        if (buildingCountInputField != null) output *= NumberText.ParseOrZero(buildingCountInputField.text);
        output *= GetProductivityInputValue() / 100f;
        return output;
    }

    public float GetFinalProductionOutput() =>
        outputLockToggle != null && outputLockToggle.isOn ? lockedProdPerMinVal : FinalProductionOutput();

    public float GetProductivityInputValue()
    {
        if (productivityInputField == null) return Productivity.DefaultOf(EffectiveRecord);
        float v = NumberText.ParseOrZero(productivityInputField.text);
        if (v > 0) return MathF.Min(v, MaxProductivity);
        productivityInputField.text = DefaultProductivityText;
        return Productivity.DefaultOf(EffectiveRecord);
    }

    public void SetBuildingCount(float chainOutput)
    {
        if (chainFlow != null && chainFlow.replacementActive && IsMarker(replaceInputGoodsDataItem)) return;
        float rate = BaseRate(EffectiveRecord);
        float p = GetProductivityInputValue();
        buildingNameText?.node.SetActive(true);
        float count = chainOutput / (rate * (p / 100f));
        string text = CountText(count);
        if (buildingCountText != null) buildingCountText.text = text;
        if (buildingCountInputField != null && outputLockToggle != null && outputLockToggle.isOn)
        {
            buildingCountInputField.onEndEdit.RemoveListener(OnBuildingCountInputEntered);
            buildingCountInputField.SetTextWithoutNotify(text);
            buildingCountInputField.onEndEdit.AddListener(OnBuildingCountInputEntered);
        }
        UpdateOutputPerMin();
    }

    /// <summary>A building count with at most two decimals; a step without a known rate shows a dash.</summary>
    private static string CountText(float count) => float.IsFinite(count) ? NumberText.TwoDecimals(count) : "-";

    public void UpdateOutputPerMin()
    {
        if (perMinText == null) return;
        perMinText.node.SetActive(true);
        perMinText.text = NumberText.OneDecimal(GetFinalProductionOutput()) + "/" + LocalizationTable.Get("Text.Min");
    }

    // ---- input handlers ----

    public void OnBuildingCountInputEntered(string text)
    {
        if (buildingCountInputField != null && !NumberText.TryParse(buildingCountInputField.text, out _))
            buildingCountInputField.SetTextWithoutNotify("1");
        UpdateOutputPerMin();
        OnInputFieldUpdated?.Invoke(id);
    }

    public void OnProductivityInputEntered(string text)
    {
        if (chainFlow != null && chainFlow.replacementActive && IsMarker(replaceInputGoodsDataItem)) return;
        if (productivityInputField != null && productivityInputField.text.Length == 0)
            productivityInputField.SetTextWithoutNotify(DefaultProductivityText);
        UpdateOutputPerMin();
        OnInputFieldUpdated?.Invoke(id);
    }

    public void OnToggleValueChanged(bool value)
    {
        if (productivityInputField == null) return;
        float v = 0;
        if (NumberText.TryParse(productivityInputField.text, out var parsed))
        {
            v = parsed;
            if (Shown(electricityToggle)) v += electricityToggle!.isOn ? 100 : -100;
            else if (Shown(siloToggle)) v += siloToggle!.isOn ? 100 : -100;
            else if (Shown(tractorToggle)) v += tractorToggle!.isOn ? 200 : -200;
        }
        v = MathF.Max(v, 0);
        productivityInputField.SetTextWithoutNotify(NumberText.Default(v));
        OnProductivityInputEntered(productivityInputField.text);
    }

    private static bool Shown(Toggle? t) => t != null && t.node.ActiveSelf;

    public void OnOutputLockTogglePressed(bool isOn)
    {
        outputLockToggleStates.ElementAtOrDefault(0)?.SetActive(!isOn);
        outputLockToggleStates.ElementAtOrDefault(1)?.SetActive(isOn);
        if (isOn && perMinText != null) lockedProdPerMinVal = FinalProductionOutput();
    }

    public void OnReplaceInputToggleValueChanged(bool on)
    {
        SetGoodsInfo();
        SetExtraToggles();
        OnProductivityInputEntered(productivityInputField?.text ?? "");
        foreach (var n in connectedReplacementInputGoods) n.CheckForReplacementInputChain(on);
        OnReplacementInputToggled?.Invoke(on);
        OnInputFieldUpdated?.Invoke(id);
    }

    public void CheckForReplacementInputChain(bool on)
    {
        if (chainFlow != null) chainFlow.replacementActive = on;
        var rep = replaceInputGoodsDataItem;
        var m = Manager;
        if (on)
        {
            if (rep == null) return;
            if (!IsMarker(rep))
            {
                if (rep.hasProdChain) return;
                if (goodsButton != null) goodsButton.interactable = false;
                if (buttonImage != null) buttonImage.sprite = m?.buttonGoodsEmpty;
                return;
            }
            var clear = Color.FromFloats(1, 1, 1, 0);
            if (goodsButton != null) goodsButton.interactable = false;
            if (buttonImage != null) { buttonImage.sprite = m?.buttonGoodsEmpty; buttonImage.color = clear; }
            if (goodsIcon != null) { goodsIcon.sprite = null; goodsIcon.color = clear; }
            buildingNameText?.node.SetActive(false);
            buildingCountText?.node.SetActive(false);
            perMinText?.node.SetActive(false);
            electricityToggle?.node.SetActive(false);
            siloToggle?.node.SetActive(false);
            tractorToggle?.node.SetActive(false);
            replaceInputToggle?.node.SetActive(false);
            droppedOut = true;
            DropOutChanged?.Invoke(true);
            return;
        }
        if (rep != null)
        {
            if (goodsDataItem?.hasProdChain == true)
            {
                if (goodsButton != null) goodsButton.interactable = true;
                if (buttonImage != null) buttonImage.sprite = m?.buttonGoodsActive;
            }
            if (buttonImage != null) buttonImage.color = Color.White;
        }
        buildingNameText?.node.SetActive(true);
        buildingCountText?.node.SetActive(true);
        perMinText?.node.SetActive(true);
        SetGoodsInfo();
        SetExtraToggles();
        if (droppedOut)
        {
            droppedOut = false;
            DropOutChanged?.Invoke(false);
        }
    }

    // ---- press ----

    /// <summary>
    /// Selects the node's goods (the replacement while a replacement is active in the view), then asks the
    /// screen to show that goods' tier page.
    /// </summary>
    public override void GoodsButtonPressed()
    {
        var record = chainFlow != null && chainFlow.replacementActive && replaceInputGoodsDataItem != null
            ? replaceInputGoodsDataItem
            : goodsDataItem;
        if (record != null) GoodsButtonPressed(record);
        if (chainItem != null) OnGoodsChainButtonPressed?.Invoke(chainItem.goods);
    }
}
