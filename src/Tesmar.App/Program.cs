Console.WriteLine("Tesmar: the app is not built yet; run ./test for the engine tests.");
return 0;
