global using Log = Tovarin.Engine.Diagnostics.Log;
