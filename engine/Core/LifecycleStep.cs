/*
 * Selects which behaviour callback Runtime.Invoke runs, and names it in the error logged on a
 * throw.
 */
namespace Zentharoll.Engine.Core;

internal enum LifecycleStep { Created, Enabled, Start, PhysicsStep, Frame, LateFrame, Gui, Disabled, Destroyed }
