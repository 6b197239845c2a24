using System.Numerics;

/// <summary>A storyteller the story formats speak through: a name, a speaker id (portrait key), the actor when
/// the teller has a body, and the transform the voice comes from.</summary>
public class Guide
{
    public string name;
    public string who;
    public Actor actor;
    public Transform at;

    public Line Say(string text, string yr = "") => new() { who = who ?? "", name = name ?? "", yr = yr ?? "", text = text ?? "" };

    public void Face(Vector3 p) { if (actor != null) actor.Face(p); }

    public void Talk(bool on) { if (actor != null) actor.Talk(on); }

    /// <summary>A line of a generic speaker (an unnamed elder, merchant …) re-spoken by this guide; any other
    /// line unchanged.</summary>
    public Line Relay(Line l)
    {
        if (l == null || !Variety.Generic(l.who)) return l;
        return new Line { who = who ?? "", name = name ?? "", yr = l.yr, scene = l.scene, text = l.text, src = l.src };
    }
}
