/*
 * Names the operations that ScriptParser produces and ScriptRunner carries out.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

public enum ScriptOp { Wait, Press, Move, Release, Drag, Pull, Rub, Tap, Type, Key, Screenshot, Quit }
