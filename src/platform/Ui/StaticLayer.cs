namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>
/// Marks a part of a canvas whose look does not change from frame to frame (a screen's backdrop): its object's
/// graphics and children are painted once into a picture of the window's size, which the host then draws as one
/// quad. <see cref="Invalidate"/> after changing anything in it; a new window size repaints it by itself.
/// </summary>
public sealed class StaticLayer : Behaviour
{
    /// <summary>Moves on every change, so the host knows its picture is out of date.</summary>
    public int Version { get; private set; }

    public void Invalidate() => Version++;
}
