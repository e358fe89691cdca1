namespace Brambolo.Window.Tests;
