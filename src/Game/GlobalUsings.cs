global using System.Numerics;
global using Engine;
global using Engine.Animation;
global using Engine.Rendering;
global using Engine.Tweens;
global using Color = Engine.Color;
