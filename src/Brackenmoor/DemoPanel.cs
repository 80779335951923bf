/*
 * Build creates the canvas and its widgets, puts this component on the canvas root and hands it
 * the button, label and slider; the caller then supplies the fire, flames and smoke. Start records
 * the particle rates it finds, subscribes to the widgets and applies the slider's opening value,
 * so those references must be set before it runs. From then on button clicks arrive at OnPressed
 * and slider moves at OnStoked, until OnDestroy unsubscribes both.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.App;

/// <summary>The demo's panel: its button counts presses on the status label, its slider stokes the fire.</summary>
public sealed class DemoPanel : Component
{
    public const string StatusName = "Status";
    public const string ButtonName = "Button";
    public const string SliderName = "Fire Slider";
    public const string IdleText = "Press the button";

    /// <summary>
    /// Each use of these references is guarded against null, so a panel with a part missing still
    /// runs and merely leaves that part alone.
    /// </summary>
    public Button? Button;
    public TextLabel? Status;
    public Slider? Slider;
    /// <summary>
    /// Build leaves this and the two particle effects null, since they belong to the scene;
    /// DemoScene.Build assigns them once the panel exists.
    /// </summary>
    public FireFlicker? Fire;
    public ParticleEffect? Flames;
    public ParticleEffect? Smoke;

    [NonSerialized] private int _presses;
    /// <summary>
    /// The emission rates as they were before the slider touched them. OnStoked scales from these
    /// and not from the current rates, so repeated moves don't compound.
    /// </summary>
    [NonSerialized] private float _baseFlames, _baseSmoke;

    public int Presses => _presses;

    public override void Start()
    {
        // Has to come before the OnStoked call below, which overwrites EmissionRate; read
        // afterwards, the base would already be scaled.
        _baseFlames = Flames?.EmissionRate ?? 0f;
        _baseSmoke = Smoke?.EmissionRate ?? 0f;
        Button?.OnClick.AddListener(OnPressed);
        Slider?.OnValueChanged.AddListener(OnStoked);
        // Build sets the slider's value before any listener is attached, so the opening value has
        // to be applied by hand.
        if (Slider != null) OnStoked(Slider.Value);
        // The fire has been burning a while when the scene opens: its smoke is already up.
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 1/30 second make four seconds of burning. The loop follows OnStoked so
            // that these particles are emitted at the slider's rate.
            Flames?.Simulate(1f / 30f);
            Smoke?.Simulate(1f / 30f);
        }
    }

    public override void OnDestroy()
    {
        // Mirrors the subscriptions in Start, so a widget that outlives the panel doesn't call
        // into a destroyed component.
        Button?.OnClick.RemoveListener(OnPressed);
        Slider?.OnValueChanged.RemoveListener(OnStoked);
    }

    private void OnPressed()
    {
        _presses++;
        if (Status != null) Status.Text = _presses == 1 ? "Pressed once" : $"Pressed {_presses} times";
    }

    private void OnStoked(float value)
    {
        // The light's base intensity runs from 0.6 at slider value 0 to 3.0 at 1, so the fire dims
        // but never goes dark; the middle, 0.5, gives 1.8.
        if (Fire != null) Fire.BaseIntensity = 0.6f + 2.4f * value;
        // The factor runs from 0.25 to 1.75 and is exactly 1 at 0.5. A base rate of 70 therefore
        // ranges from 17.5 to 122.5 particles.
        if (Flames != null) Flames.EmissionRate = _baseFlames * (0.25f + 1.5f * value);
        if (Smoke != null) Smoke.EmissionRate = _baseSmoke * (0.25f + 1.5f * value);
    }

    /// <summary>Builds the panel in the top-left corner of a new screen canvas.</summary>
    public static DemoPanel Build(Scene scene)
    {
        var root = scene.CreateEntity("Demo Canvas");
        root.AddComponent<Canvas>();

        var panel = Node(scene, root, "Panel", new Vector2(0f, 0f), new Vector2(380f, 250f), new Vector2(24f, 24f));
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0.07f, 0.08f, 0.09f, 0.72f);

        var title = Node(scene, panel, "Title", new Vector2(0f, 0f), new Vector2(340f, 36f), new Vector2(20f, 14f));
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "Brackenmoor";
        titleText.FontSize = 28f;
        titleText.Bold = true;
        titleText.Color = new Color(0.95f, 0.9f, 0.8f);

        var status = Node(scene, panel, StatusName, new Vector2(0f, 0f), new Vector2(340f, 30f), new Vector2(20f, 56f));
        var statusText = status.AddComponent<TextLabel>();
        statusText.Text = IdleText;
        statusText.FontSize = 22f;
        statusText.Color = new Color(0.85f, 0.88f, 0.9f);

        var buttonEntity = Node(scene, panel, ButtonName, new Vector2(0f, 0f), new Vector2(200f, 48f), new Vector2(20f, 98f));
        var buttonImage = buttonEntity.AddComponent<Image>();
        buttonImage.Color = new Color(0.78f, 0.48f, 0.2f);
        var button = buttonEntity.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.HighlightedColor = new Color(1.1f, 1.1f, 1.05f);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        // The zero sizes are only placeholders, because Stretch then fits the caption to the
        // button.
        var caption = Node(scene, buttonEntity, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        caption.GetComponent<RectNode>()!.Stretch();
        var captionText = caption.AddComponent<TextLabel>();
        captionText.Text = "Press me";
        captionText.FontSize = 22f;
        captionText.Alignment = TextAlignment.MiddleCenter;
        captionText.Color = new Color(0.1f, 0.07f, 0.05f);

        var label = Node(scene, panel, "Fire Label", new Vector2(0f, 0f), new Vector2(120f, 28f), new Vector2(20f, 168f));
        var labelText = label.AddComponent<TextLabel>();
        labelText.Text = "Fire";
        labelText.FontSize = 20f;
        labelText.Alignment = TextAlignment.MiddleLeft;
        labelText.Color = new Color(0.85f, 0.88f, 0.9f);

        var sliderEntity = Node(scene, panel, SliderName, new Vector2(0f, 0f), new Vector2(260f, 20f), new Vector2(84f, 172f));
        var track = sliderEntity.AddComponent<Image>();
        track.Color = new Color(0.25f, 0.27f, 0.3f);
        var fillArea = Node(scene, sliderEntity, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillArea.GetComponent<RectNode>()!.Stretch();
        var fill = Node(scene, fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillNode = fill.GetComponent<RectNode>()!;
        fillNode.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.9f, 0.55f, 0.2f);
        // The fill and the handle ignore the pointer, so presses on them reach the track image,
        // which sits on the same entity as the Slider.
        fillImage.RaycastTarget = false;
        var handle = Node(scene, fillArea, "Handle", Vector2.Zero, new Vector2(14f, 30f), Vector2.Zero);
        var handleNode = handle.GetComponent<RectNode>()!;
        handleNode.Pivot = new Vector2(0.5f, 0.5f);
        handleNode.SizeDelta = new Vector2(14f, 10f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = new Color(0.95f, 0.93f, 0.9f);
        handleImage.RaycastTarget = false;
        var slider = sliderEntity.AddComponent<Slider>();
        slider.FillRect = fillNode;
        slider.HandleRect = handleNode;
        // The midpoint is where OnStoked leaves the emission rates unchanged, so the demo opens
        // with the fire as the scene set it up.
        slider.Value = 0.5f;

        var hint = Node(scene, panel, "Hint", new Vector2(0f, 0f), new Vector2(340f, 24f), new Vector2(20f, 212f));
        var hintText = hint.AddComponent<TextLabel>();
        hintText.Text = "F11 full screen · F12 screenshot";
        hintText.FontSize = 16f;
        hintText.Color = new Color(0.6f, 0.64f, 0.68f);

        var logic = root.AddComponent<DemoPanel>();
        logic.Button = button;
        logic.Status = statusText;
        logic.Slider = slider;
        return logic;
    }

    /// <summary>
    /// Creates a child entity that already carries a RectNode, which is why Build can use
    /// GetComponent&lt;RectNode&gt;()! on the result without a null check.
    /// </summary>
    private static Entity Node(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        var node = e.AddComponent<RectNode>();
        node.SetAnchor(anchor, size, position);
        return e;
    }
}
