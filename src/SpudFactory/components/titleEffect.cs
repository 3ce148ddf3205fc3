using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Marks the game's title. It moves nothing; any motion of a title comes from an effect beside it.</summary>
public sealed class titleEffect : Component
{
}
