namespace ParcelDash.Game.Progress;

/// <summary>
/// Scene content of the home scene: a button bound to <see cref="Qel_Switch"/> hides some panels and shows others
/// (the garage, the shop's tabs), where the menu has no operation of its own.
/// </summary>
public sealed class zarnPanelSwitch : Component
{
    public List<SceneObject> hide = new();

    public List<SceneObject> show = new();

    public void Qel_Switch()
    {
        for (int i = 0; i < hide.Count; i++) hide[i].SetActive(false);
        for (int i = 0; i < show.Count; i++) show[i].SetActive(true);
    }
}
