namespace PoolGame.DevTools.Injection;

/// <summary>Marks a field that <see cref="DependencyInjector"/> fills with the shared instance of its type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class InjectAttribute : Attribute;
