namespace ParcelDash.Game.Progress;

/// <summary>Scene content of the garage: the label on this object shows the name of the vehicle the carousel shows.</summary>
public sealed class zarnVehicleNameLabel : Component
{
    public VehicleCarousel? carousel;

    private Text? _label;
    private int _shownIndex = -1;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        var needs = SceneRequirements.OrSwitchOff(this);
        if (needs.That(_label is not null, "the object carries no Text to show the name in")) needs.Field(carousel, nameof(carousel));
    }

    protected override void Update()
    {
        int index = carousel!.currentskateIndex;
        if (index == _shownIndex || index < 0 || index >= carousel.skates.Count) return;
        _shownIndex = index;
        _label!.text = carousel.skates[index].name.ToUpperInvariant();
    }
}
