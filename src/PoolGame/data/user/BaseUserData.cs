using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>Base of the player-data parts that the preference copy writes: a change flag and the part's JSON text.</summary>
public abstract class BaseUserData : IJsonPart
{
    private bool needSave;

    /// <summary>Marks the part as changed since the preference copy last wrote it.</summary>
    public void Invalidate() => needSave = true;

    public bool NeedSave() => needSave;

    public void MarkAsSaved() => needSave = false;

    /// <summary>The part's JSON text, the same form it has inside the container's JSON.</summary>
    public virtual string ToJson() => ToNode().ToJsonString();

    /// <summary>Reads a JSON text into this part; members absent from the text keep their values.</summary>
    public virtual void FromJson(string data)
    {
        ReadFrom(UserJson.ParseObject(data, GetType().Name));
        if (FromJsonMarksChanged)
        {
            Invalidate();
        }
    }

    /// <summary>Whether <see cref="FromJson"/> marks the part for saving (all parts but the general and game parts).</summary>
    protected virtual bool FromJsonMarksChanged => true;

    public abstract JsonObject ToNode();

    public abstract void ReadFrom(JsonObject node);
}
