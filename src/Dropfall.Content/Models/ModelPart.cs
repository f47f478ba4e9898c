using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.Models;

/// <summary>One drawn piece of a model: a child node of that name, at that place, showing that mesh.</summary>
public sealed record ModelPart(string name, Mesh mesh, Vector3 position, Vector3 euler = default);
