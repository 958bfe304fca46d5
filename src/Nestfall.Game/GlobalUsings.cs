global using System.Numerics;
global using Nestfall.Engine;
global using Nestfall.Engine.Logging;
global using Nestfall.Engine.Physics;
global using Nestfall.Engine.Rendering;
global using Nestfall.Engine.Routines;
global using Nestfall.Engine.Tweens;
global using Nestfall.Engine.Ui;
