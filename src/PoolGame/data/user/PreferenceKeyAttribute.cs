namespace PoolGame.Data.User;

/// <summary>Names the preference key under which a container field is copied into the stored preferences.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PreferenceKeyAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
