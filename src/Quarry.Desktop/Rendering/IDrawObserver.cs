using System.Numerics;

namespace Quarry.Desktop.Rendering;

/// <summary>Told of each mesh the scene renderer draws: the part, where it stands, its colour and which pass.</summary>
public interface IDrawObserver
{
    void Drew(in Raylib_cs.Mesh part, in Matrix4x4 world, Raylib_cs.Color colour, bool shadowPass);
}
