using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// A fresh headless engine with the scene of <paramref name="stage"/> loaded and its components
/// started. Without <paramref name="withOutcome"/> the clear watch and the stage clock are switched
/// off: they would end the stage while shots are being tried.
/// </summary>
public delegate Engine StageLoad(StageFile stage, bool autoplay, bool withOutcome);
