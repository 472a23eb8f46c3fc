using Platform;

namespace Game;

/// <summary>Holds the hero and board templates in display order and hands both lists to the record when it starts.</summary>
public class ListCharacterUse : Component
{
    public List<GameObject> listHeroUse = new();
    public List<GameObject> listSkisUse = new();

    protected override void Start() => Publish();

    public void Publish()
    {
        Modules.listHeroUse = listHeroUse;
        Modules.listSkisUse = listSkisUse;
    }
}
