global using System.Numerics;
global using Nestfall.Engine;
global using Nestfall.Game.Common;
global using Nestfall.Engine.Physics;
global using Nestfall.Engine.Ui;
