/// <summary>Keeps scene objects for clean-up when something ends (the running mission's context keeps the
/// props it spawns and destroys them with the mission).</summary>
public interface IKeeper
{
    void Keep(GameObject obj);
}
