global using System.Numerics;
global using Nestfall.Engine;
