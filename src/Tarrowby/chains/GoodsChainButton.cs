using Tarrowby.Localization;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// One production step of a chain view: shows the step's goods and building, holds the user's inputs for it
/// (building count or productivity and the electricity, silo, tractor, output lock and replacement switches),
/// and shows its figures. The figures and their rules are the step's state (<see cref="Step"/>): the card writes
/// the player's edits into it and shows what it holds. It never talks to its neighbours: it raises
/// <see cref="OnInputFieldUpdated"/> and the view pushes the demands.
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
    /// <summary>The output per minute captured when the lock was switched on.</summary>
    public float lockedProdPerMinVal
    {
        get => Step.LockedOutput;
        set => Step.LockedOutput = value;
    }
    public Toggle? electricityToggle, siloToggle, tractorToggle;
    public Toggle? replaceInputToggle;
    public Image? replaceInputGoodsIcon;
    /// <summary>The replacement record: a goods record, a marker whose goods is NONE, or none.</summary>
    public GoodsData.Item? replaceInputGoodsDataItem
    {
        get => Step.Replacement;
        set => Step.Replacement = value;
    }

    private ChainStepState? step;

    /// <summary>The figures of the step this card shows (its view's, once the view has bound it).</summary>
    public ChainStepState Step
    {
        get => step ??= Bind(new ChainStepState(chainFlow?.State ?? new ChainState(), id));
        set => step = Bind(value);
    }

    private ChainStepState Bind(ChainStepState s)
    {
        if (step != null && !ReferenceEquals(step, s))
        {
            step.ProductivityTextChanged -= ShowProductivity;
            step.BuildingsChanged -= ShowBuildings;
            step.Sized -= ShowSized;
        }
        s.ProductivityTextChanged += ShowProductivity;
        s.BuildingsChanged += ShowBuildings;
        s.Sized += ShowSized;
        return s;
    }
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

    /// <summary>
    /// The registered callback drops every handler of these three static events, which would
    /// otherwise outlive the nodes that subscribed. The base class registers its own event
    /// separately.
    /// </summary>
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

    /// <summary>
    /// The record the node stands for: the replacement while its switch is shown and on, else its own record.
    /// </summary>
    public GoodsData.Item? EffectiveRecord => Step.Effective;

    /// <summary>
    /// The highest productivity (percent) a step takes: far above what any item set reaches, and low enough
    /// that a chain's figures stay within what a float holds.
    /// </summary>
    public const float MaxProductivity = ChainStepState.MaxProductivity;

    private string DefaultProductivityText => Step.DefaultProductivityText;

    // ---- showing the state, taking the edits ----

    private void ShowProductivity(string text, bool notify)
    {
        if (taking || productivityInputField == null || productivityInputField.text == text) return;
        if (notify) productivityInputField.text = text;
        else productivityInputField.SetTextWithoutNotify(text);
    }

    /// <summary>The count label shows the step's count; a typed count's field too, unless it already does.</summary>
    private void ShowBuildings()
    {
        if (taking) return;
        var t = Step.BuildingsText;
        if (buildingCountText != null) buildingCountText.text = t;
        else if (buildingCountInputField != null && buildingCountInputField.text != t) buildingCountInputField.SetTextWithoutNotify(t);
    }

    private void ShowSized()
    {
        buildingNameText?.node.SetActive(true);
        if (buildingCountText != null) buildingCountText.text = Step.BuildingsText;
        if (buildingCountInputField != null && Step.Locked) buildingCountInputField.SetTextWithoutNotify(Step.BuildingsText);
        UpdateOutputPerMin();
    }

    private void OnProductivityTextChanged(string text) => TakeEdits();

    private void OnCountTextChanged(string text) => TakeEdits();

    // while the card hands its fields' texts to the state, the state's echo must not write them back: a field
    // that refused a keystroke has put its own text back by then, or is about to
    private bool taking;

    /// <summary>What the fields show is what the player edited: the state takes it before it computes.</summary>
    private void TakeEdits()
    {
        taking = true;
        try
        {
            if (productivityInputField != null) Step.SetProductivityText(productivityInputField.text);
            if (buildingCountInputField != null) Step.SetBuildingsText(buildingCountInputField.text);
        }
        finally { taking = false; }
    }

    private void TakeSwitches()
    {
        var s = Step;
        (s.ElectricityShown, s.ElectricityOn) = (Shown(electricityToggle), electricityToggle?.isOn == true);
        (s.SiloShown, s.SiloOn) = (Shown(siloToggle), siloToggle?.isOn == true);
        (s.TractorShown, s.TractorOn) = (Shown(tractorToggle), tractorToggle?.isOn == true);
    }

    private void SetReplacementShown(bool shown)
    {
        replaceInputToggle?.node.SetActive(shown);
        Step.ReplacementOffered = shown && replaceInputToggle != null;
    }

    // ---- set-up ----

    public void SetData(ChainItem item)
    {
        productivityInputField?.onEndEdit.RemoveListener(OnProductivityInputEntered);
        buildingCountInputField?.onEndEdit.RemoveListener(OnBuildingCountInputEntered);
        productivityInputField?.onValueChanged.RemoveListener(OnProductivityTextChanged);
        buildingCountInputField?.onValueChanged.RemoveListener(OnCountTextChanged);
        var s = Step;

        if (replaceInputToggle != null)
        {
            if (replaceInputToggle.isOn)
            {
                replaceInputToggle.onValueChanged.RemoveListener(OnReplaceInputToggleValueChanged);
                replaceInputToggle.SetIsOnWithoutNotify(false);
                s.ReplacementOn = false;
                OnReplaceInputToggleValueChanged(false);
            }
            SetReplacementShown(false);
        }

        if (outputLockToggle != null)
        {
            outputLockToggle.SetIsOnWithoutNotify(false);
            OnOutputLockTogglePressed(false);
        }

        chainItem = item;
        goodsDataItem = Manager?.GetGoodsDataItem(item.goods);
        s.Record = goodsDataItem;
        s.ChainGoods = Manager?.currentGoodsDataItem?.goods ?? Goods.NONE;
        ApplyOwnButtonState();
        SetGoodsInfo();

        var m = Manager;
        bool handOff = m != null && m.useConsumptionValForChain;
        string catalogCount = item.buildingsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        s.HasCount = buildingCountText != null || buildingCountInputField != null;
        s.CountTyped = buildingCountText == null && buildingCountInputField != null;
        if (buildingCountText != null)
        {
            s.SetBuildingsText(catalogCount);
            buildingCountText.text = catalogCount;
        }
        else if (buildingCountInputField != null)
        {
            s.SetBuildingsText(handOff ? NumberText.Default(m!.consumptionBuildingsReqForChainVal) : catalogCount);
            buildingCountInputField.SetTextWithoutNotify(s.BuildingsText);
            buildingCountInputField.onEndEdit.AddListener(OnBuildingCountInputEntered);
            buildingCountInputField.onValueChanged.AddListener(OnCountTextChanged);
        }

        if (productivityInputField != null)
        {
            s.SetProductivityText(buildingCountInputField != null && handOff
                ? NumberText.Default(m!.consumptionProductivityForChainVal)
                : DefaultProductivityText);
            productivityInputField.SetTextWithoutNotify(s.ProductivityText);
            productivityInputField.onEndEdit.AddListener(OnProductivityInputEntered);
            productivityInputField.onValueChanged.AddListener(OnProductivityTextChanged);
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
            // White also undoes the transparent colour given to a step that dropped out.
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
        TakeSwitches();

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
        Step.ReplacementOn = false;
        if (replaceInputGoodsIcon != null) replaceInputGoodsIcon.sprite = IconOf(replaceInputGoodsDataItem);
        SetReplacementShown(true);
        replaceInputToggle.onValueChanged.AddListener(OnReplaceInputToggleValueChanged);
    }

    /// <summary>Forgets the replacement record (a node of a chain without a replacement for it).</summary>
    internal void ClearReplacement() => replaceInputGoodsDataItem = null;

    // ---- figures ----

    /// <summary>The computed output per minute (ignores the output lock).</summary>
    public float FinalProductionOutput() => Step.ComputedOutput;

    public float GetFinalProductionOutput() => Step.Output;

    public float GetProductivityInputValue() =>
        productivityInputField == null ? Step.DefaultProductivity : Step.ProductivityValue;

    /// <summary>Sizes the step to a demand (a step that drops out keeps its count) and shows it.</summary>
    public void SetBuildingCount(float chainOutput) => Step.SizeTo(chainOutput);

    /// <summary>
    /// Shows the locked output while the lock is on. It also activates the label's node, which is
    /// why callers leave early for a dropped-out step.
    /// </summary>
    public void UpdateOutputPerMin()
    {
        if (perMinText == null) return;
        perMinText.node.SetActive(true);
        perMinText.text = NumberText.OneDecimal(GetFinalProductionOutput()) + "/" + LocalizationTable.Get("Text.Min");
    }

    // ---- input handlers ----

    public void OnBuildingCountInputEntered(string text)
    {
        TakeEdits();
        if (buildingCountInputField != null)
        {
            Step.FillInvalidCount();
            if (buildingCountInputField.text != Step.BuildingsText) buildingCountInputField.SetTextWithoutNotify(Step.BuildingsText);
        }
        UpdateOutputPerMin();
        OnInputFieldUpdated?.Invoke(id);
    }

    public void OnProductivityInputEntered(string text)
    {
        if (Step.DropsOut) return;
        TakeEdits();
        if (productivityInputField != null) Step.FillEmptyProductivity();
        UpdateOutputPerMin();
        OnInputFieldUpdated?.Invoke(id);
    }

    public void OnToggleValueChanged(bool value)
    {
        if (productivityInputField == null) return;
        TakeEdits();
        TakeSwitches();
        Step.ApplySwitches();
        OnProductivityInputEntered(productivityInputField.text);
    }

    private static bool Shown(Toggle? t) => t != null && t.node.ActiveSelf;

    public void OnOutputLockTogglePressed(bool isOn)
    {
        outputLockToggleStates.ElementAtOrDefault(0)?.SetActive(!isOn);
        outputLockToggleStates.ElementAtOrDefault(1)?.SetActive(isOn);
        Step.Locked = isOn;
        if (isOn && perMinText != null) lockedProdPerMinVal = FinalProductionOutput();
    }

    public void OnReplaceInputToggleValueChanged(bool on)
    {
        Step.ReplacementOn = replaceInputToggle?.isOn == true;
        SetGoodsInfo();
        SetExtraToggles();
        OnProductivityInputEntered(productivityInputField?.text ?? "");
        foreach (var n in connectedReplacementInputGoods) n.CheckForReplacementInputChain(on);
        OnReplacementInputToggled?.Invoke(on);
        OnInputFieldUpdated?.Invoke(id);
    }

    public void CheckForReplacementInputChain(bool on)
    {
        Step.Chain.ReplacementActive = on;
        var rep = replaceInputGoodsDataItem;
        var m = Manager;
        if (on)
        {
            if (rep == null) return;
            if (!Step.IsMarker)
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
            SetReplacementShown(false);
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
        var record = Step.Chain.ReplacementActive && replaceInputGoodsDataItem != null
            ? replaceInputGoodsDataItem
            : goodsDataItem;
        if (record != null) GoodsButtonPressed(record);
        if (chainItem != null) OnGoodsChainButtonPressed?.Invoke(chainItem.goods);
    }
}
